using CityRush.Engine.Audio;
using CityRush.Engine.Audio.Synth;
using static CityRush.Game.Content.Sounds.Instruments;

namespace CityRush.Game.Content.Sounds;

/// <summary>How the drummer plays a groove.</summary>
internal enum DrumFeel
{
    /// <summary>Kick on 1 and 3 with pushes, snare and clap on 2 and 4.</summary>
    Backbeat,

    /// <summary>Kick on every beat, clap on 2 and 4, open hats on the off-beats (club).</summary>
    FourOnTheFloor,

    /// <summary>Busy kick and sixteenth hats for chases.</summary>
    Drive,
}

/// <summary>One looping song: tempo, harmony, drum feel and which instrument carries the top line.</summary>
internal sealed record GrooveStyle(
    float Bpm,
    int[] Roots,
    int[][] Voicings,
    DrumFeel Feel,
    Instrument Lead,
    uint Seed,
    float ReverbWet = 0.18f,
    int BarsPerChord = 2,
    float Presence = 0.6f,
    float LowCut = 0.6f,
    float Kick = 1f);

/// <summary>
/// Builds the looping grooves (gameplay, club, race and the car radio) from a style: the same band, the same
/// song form (a light start, a fill every eight bars, the top line joining in the second half).
/// </summary>
internal static class Grooves
{
    // A minor: Am7, Fmaj7, Cmaj7, G6.
    public static readonly GrooveStyle Gameplay = new(112f, [45, 41, 48, 43],
        [[57, 60, 64, 67], [57, 60, 64, 65], [55, 59, 60, 64], [55, 59, 62, 64]], DrumFeel.Backbeat, Pluck, 9001);

    // F minor: Fm9, Dbmaj7, Ab, Eb, one bar each.
    public static readonly GrooveStyle Club = new(124f, [41, 37, 44, 39],
        [[56, 60, 63, 67], [56, 60, 63, 65], [56, 60, 63, 68], [55, 58, 63, 67]], DrumFeel.FourOnTheFloor, Bell, 9101,
        ReverbWet: 0.22f, BarsPerChord: 1);

    // D minor: Dm, Bb, C, A7sus, one bar each, at a chase tempo.
    public static readonly GrooveStyle Race = new(136f, [38, 46, 48, 45],
        [[57, 62, 65, 69], [58, 62, 65, 70], [55, 60, 64, 67], [55, 57, 62, 64]], DrumFeel.Drive, Pluck, 9201,
        ReverbWet: 0.14f, BarsPerChord: 1);

    // B minor, riding: Bm, G, D, A, one bar each, with a busy kick.
    public static readonly GrooveStyle Bike = new(128f, [47, 43, 50, 45],
        [[59, 62, 66, 71], [59, 62, 67, 71], [57, 62, 66, 69], [57, 61, 64, 69]], DrumFeel.Drive, Bell, 9401,
        ReverbWet: 0.15f, BarsPerChord: 1);

    /// <summary>The car radio's stations: a sunny pop groove, a slow soul groove and a night drive.</summary>
    public static readonly GrooveStyle[] Radio =
    [
        // G major: G, D/F#, Em7, Cadd9.
        new(104f, [43, 42, 40, 48], [[59, 62, 67, 71], [57, 62, 66, 69], [59, 62, 64, 67], [55, 60, 62, 64]],
            DrumFeel.Backbeat, Keys, 9301, ReverbWet: 0.2f, BarsPerChord: 1, Presence: 1.4f),
        // Eb major, slow: Ebmaj7, Cm7, Abmaj7, Bb7.
        new(88f, [39, 48, 44, 46], [[55, 58, 62, 63], [55, 58, 60, 63], [55, 60, 63, 67], [56, 58, 62, 65]],
            DrumFeel.Backbeat, Flute, 9302, ReverbWet: 0.26f, BarsPerChord: 1, Presence: 1.8f),
        // E minor, driving: Em, C, G, D.
        new(120f, [40, 48, 43, 50], [[59, 64, 67, 71], [60, 64, 67, 72], [59, 62, 67, 71], [57, 62, 66, 69]],
            DrumFeel.FourOnTheFloor, Pluck, 9303, ReverbWet: 0.16f, BarsPerChord: 1, Presence: 0.9f, LowCut: 0.75f, Kick: 0.6f),
    ];

    /// <summary>
    /// The radio's stations are made as loud as the level's music sounds: the radio's source plays at 1 and the
    /// music's at 0.6, so a station's clip is made that much quieter.
    /// </summary>
    public const float RadioLevel = 0.6f;

    /// <summary>The race's busy kit and bass sound louder than the other songs at the same peak: made a little quieter.</summary>
    public const float RaceLevel = 0.56f;

    /// <summary>Shortest song: a player hears a loop of this length or more before it repeats exactly.</summary>
    public const float MinSongSeconds = 92f;

    /// <summary>Bars of a song: whole eight-bar sections, enough for <see cref="MinSongSeconds"/>.</summary>
    public static int SongBars(float bpm) => 8 * (int)MathF.Ceiling(MinSongSeconds / (4f * 60f / bpm) / 8f);

    /// <summary>
    /// A song in eight-bar sections: an intro on a light kit, then verses (a hint of the tune), choruses (the whole
    /// tune, louder), a break (no kick, the tune an octave up over the pad) and a last chorus. Each section turns
    /// the chords round to a new starting point and plays the tune's phrases in a new order, so no two sections
    /// are alike and the loop runs a minute and a half before it repeats.
    /// </summary>
    public static AudioClip Build(string name, GrooveStyle style, float level = 1f)
    {
        var bars = SongBars(style.Bpm);
        var sections = bars / 8;
        var song = new NoteSequencer(style.Bpm, bars * 4, style.Seed);
        for (var bar = 0; bar < bars; bar++)
        {
            var at = bar * 4f;
            var section = bar / 8;
            var inSection = bar % 8;
            var role = RoleOf(section, sections);
            var turn = section * (style.BarsPerChord == 1 ? 1 : 2);
            var chord = (bar / style.BarsPerChord + turn) % style.Roots.Length;
            var voicing = style.Voicings[chord];
            var light = role == SectionRole.Intro && inSection < 4;
            if (role != SectionRole.Break)
                Drums(song, style.Feel, at, fill: inSection == 7, light, KickLevel * style.Kick);
            else
                for (var h = 0; h < 8; h++) song.Hit(ClosedHat, at + h * 0.5f, h % 2 == 0 ? 0.3f : 0.18f, 0.35f);
            // Presence: a shaker on the sixteenths once the groove is under way, busier in the choruses.
            if (!light)
                for (var s16 = 0; s16 < 16; s16++)
                    if (s16 % 2 == 1 || role == SectionRole.Chorus) song.Hit(Shaker, at + s16 * 0.25f, s16 % 4 == 2 ? 0.5f : 0.32f, 0.45f);
            BassBar(song, at, style.Roots[chord], answer: (bar + section) % 2 == 1, style.Feel);
            song.Chord(Keys, at + 1.5f, 0.4f, voicing, 0.32f, 0.25f);
            song.Chord(Keys, at + 3.5f, 0.35f, voicing, role == SectionRole.Break ? 0.35f : 0.27f, 0.25f);
            if (bar % style.BarsPerChord == 0) song.Chord(Pad, at, style.BarsPerChord * 4f - 0.2f, voicing, role == SectionRole.Break ? 0.42f : 0.3f, -0.15f);
            var phrase = (inSection + section * 3) % 4;
            switch (role)
            {
                case SectionRole.Verse when inSection % 4 == 3:
                case SectionRole.Intro when inSection == 7:
                    Melody(song, style.Lead, at, voicing, phrase, louder: false, lift: 0);
                    break;
                case SectionRole.Chorus:
                    Melody(song, style.Lead, at, voicing, phrase, louder: inSection >= 4, lift: 0);
                    break;
                case SectionRole.Break when inSection % 2 == 0:
                    Melody(song, style.Lead, at, voicing, phrase, louder: false, lift: 12);
                    break;
            }
        }
        var (left, right) = song.Render(loop: true);
        Reverb.ProcessLooped(left, right, style.ReverbWet, 0.6f, 0.5f);
        ClipTools.Brighten(left, right, loop: true, style.Presence, style.LowCut);
        return ClipTools.Loop(name, left, right, 0.55f * level);
    }

    private enum SectionRole { Intro, Verse, Chorus, Break }

    // Intro, then verse and chorus by turns, a break before the last section, which is a chorus.
    private static SectionRole RoleOf(int section, int sections)
    {
        if (section == 0) return SectionRole.Intro;
        if (section == sections - 1) return SectionRole.Chorus;
        if (section == sections - 2 && sections >= 5) return SectionRole.Break;
        return section % 2 == 1 ? SectionRole.Verse : SectionRole.Chorus;
    }

    // The kick sits under the band rather than on top of it: it sets the peaks the whole loop is scaled to.
    private const float KickLevel = 0.65f;

    private static void Drums(NoteSequencer song, DrumFeel feel, float at, bool fill, bool light, float kick)
    {
        switch (feel)
        {
            case DrumFeel.FourOnTheFloor:
                for (var beat = 0; beat < 4; beat++) song.Hit(Kick, at + beat, kick * (beat % 2 == 0 ? 0.75f : 0.68f));
                song.Hit(Clap, at + 1f, 0.55f, -0.05f);
                song.Hit(Clap, at + 3f, 0.55f, -0.05f);
                for (var beat = 0; beat < 4; beat++)
                {
                    song.Hit(OpenHat, at + beat + 0.5f, light ? 0.2f : 0.32f, 0.3f);
                    if (!light) song.Hit(ClosedHat, at + beat + 0.25f, 0.14f, 0.35f);
                    if (!light) song.Hit(ClosedHat, at + beat + 0.75f, 0.18f, 0.35f);
                }
                break;
            case DrumFeel.Drive:
                song.Hit(Kick, at, kick * (0.75f));
                song.Hit(Kick, at + 1.5f, kick * (0.5f));
                song.Hit(Kick, at + 2f, kick * (0.7f));
                if (!light) song.Hit(Kick, at + 2.75f, kick * (0.45f));
                song.Hit(Snare, at + 1f, 0.75f, 0.05f);
                song.Hit(Snare, at + 3f, 0.8f, 0.05f);
                for (var s = 0; s < 16; s++) song.Hit(ClosedHat, at + s * 0.25f, s % 4 == 0 ? 0.42f : s % 2 == 0 ? 0.3f : 0.18f, 0.35f);
                break;
            default:
                song.Hit(Kick, at, kick * (0.75f));
                if (!light) song.Hit(Kick, at + 0.75f, kick * (0.4f));
                song.Hit(Kick, at + 2f, kick * (0.7f));
                if (!light) song.Hit(Kick, at + 2.5f, kick * (0.45f));
                song.Hit(Snare, at + 1f, 0.7f, 0.05f);
                song.Hit(Clap, at + 1f, 0.3f, -0.1f);
                song.Hit(Snare, at + 3f, 0.75f, 0.05f);
                song.Hit(Clap, at + 3f, 0.3f, -0.1f);
                for (var h = 0; h < 8; h++)
                {
                    if (h == 7) { song.Hit(OpenHat, at + 3.5f, 0.35f, 0.35f); continue; }
                    song.Hit(ClosedHat, at + h * 0.5f, h % 2 == 0 ? 0.45f : 0.3f, 0.35f);
                    if (!light && h % 2 == 1) song.Hit(ClosedHat, at + h * 0.5f + 0.25f, 0.16f, 0.35f);
                }
                break;
        }
        if (!fill) return;
        for (var s = 0; s < 4; s++) song.Hit(Snare, at + 3f + s * 0.25f, 0.3f + s * 0.12f, -0.1f + s * 0.07f);
    }

    private static void BassBar(NoteSequencer song, float at, int root, bool answer, DrumFeel feel)
    {
        if (feel == DrumFeel.FourOnTheFloor)
        {
            // Off-beat bass under a four-to-the-floor kick, so the two don't fight.
            for (var beat = 0; beat < 4; beat++) song.Note(Bass, at + beat + 0.5f, 0.4f, root + (beat == 3 && answer ? 7 : 0), 0.45f);
            return;
        }
        song.Note(Bass, at, 0.5f, root, 0.68f);
        song.Note(Bass, at + 0.75f, 0.2f, root, 0.44f);
        song.Note(Bass, at + 1.5f, 0.25f, root + 12, 0.48f);
        song.Note(Bass, at + 2f, 0.5f, root, 0.64f);
        song.Note(Bass, at + 2.75f, 0.25f, root + 7, 0.48f);
        // Every second bar answers with a little walk up instead of sitting on the root.
        song.Note(Bass, at + 3.5f, 0.4f, answer ? root + 10 : root, answer ? 0.48f : 0.44f);
    }

    // Four one-bar phrases (beat, length, step up the chord) that make a question and an answer; the second
    // time through, the third phrase climbs higher, so no two bars of the tune are the same.
    private static readonly (float Beat, float Length, int Step)[][] Phrases =
    [
        [(0f, 0.5f, 4), (0.5f, 0.5f, 5), (1f, 1f, 6), (2.5f, 0.5f, 5), (3f, 1f, 4)],
        [(0f, 0.75f, 6), (0.75f, 0.25f, 5), (1f, 0.5f, 4), (1.5f, 0.5f, 3), (2f, 1.5f, 5), (3.5f, 0.5f, 6)],
        [(0f, 0.5f, 7), (0.5f, 0.5f, 6), (1f, 0.5f, 5), (1.5f, 0.5f, 6), (2f, 1f, 7), (3f, 0.5f, 6), (3.5f, 0.5f, 5)],
        [(0f, 1f, 5), (1f, 0.5f, 4), (1.5f, 0.5f, 3), (2f, 2f, 4)],
        [(0f, 0.5f, 8), (0.5f, 0.5f, 7), (1f, 1f, 8), (2f, 0.5f, 9), (2.5f, 0.5f, 8), (3f, 1f, 7)],
    ];

    private static void Melody(NoteSequencer song, Instrument lead, float at, int[] voicing, int phrase, bool louder, int lift)
    {
        var gain = louder ? 1f : 0.85f;
        if (phrase == 2 && louder) phrase = 4;
        var sustained = ReferenceEquals(lead, Flute) || ReferenceEquals(lead, Keys);
        foreach (var (beat, length, step) in Phrases[phrase])
        {
            var note = voicing[step % 4] + 12 * (step / 4) + lift;
            var accent = beat % 1f == 0f ? 0.85f : 0.7f;
            song.Note(lead, at + beat, sustained ? length * 0.95f : length * 0.8f, note, accent * gain * (sustained ? 1f : 1.35f), beat < 2f ? -0.15f : 0.15f);
        }
    }
}
