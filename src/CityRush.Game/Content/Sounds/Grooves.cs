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
    int Bars = 16,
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
        ReverbWet: 0.15f, Bars: 8, BarsPerChord: 1);

    /// <summary>The car radio's stations (shorter loops, 8 bars): a sunny pop groove, a slow soul groove and a night drive.</summary>
    public static readonly GrooveStyle[] Radio =
    [
        // G major: G, D/F#, Em7, Cadd9.
        new(104f, [43, 42, 40, 48], [[59, 62, 67, 71], [57, 62, 66, 69], [59, 62, 64, 67], [55, 60, 62, 64]],
            DrumFeel.Backbeat, Keys, 9301, ReverbWet: 0.2f, Bars: 8, BarsPerChord: 1, Presence: 1.4f),
        // Eb major, slow: Ebmaj7, Cm7, Abmaj7, Bb7.
        new(88f, [39, 48, 44, 46], [[55, 58, 62, 63], [55, 58, 60, 63], [55, 60, 63, 67], [56, 58, 62, 65]],
            DrumFeel.Backbeat, Flute, 9302, ReverbWet: 0.26f, Bars: 8, BarsPerChord: 1, Presence: 1.8f),
        // E minor, driving: Em, C, G, D.
        new(120f, [40, 48, 43, 50], [[59, 64, 67, 71], [60, 64, 67, 72], [59, 62, 67, 71], [57, 62, 66, 69]],
            DrumFeel.FourOnTheFloor, Pluck, 9303, ReverbWet: 0.16f, Bars: 8, BarsPerChord: 1, Presence: 0.9f, LowCut: 0.75f, Kick: 0.6f),
    ];

    /// <summary>
    /// The radio's stations are made as loud as the level's music sounds: the radio's source plays at 1 and the
    /// music's at 0.6, so a station's clip is made that much quieter.
    /// </summary>
    public const float RadioLevel = 0.6f;

    public static AudioClip Build(string name, GrooveStyle style, float level = 1f)
    {
        var song = new NoteSequencer(style.Bpm, style.Bars * 4, style.Seed);
        var half = style.Bars / 2;
        for (var bar = 0; bar < style.Bars; bar++)
        {
            var at = bar * 4f;
            var chord = (bar / style.BarsPerChord) % style.Roots.Length;
            var voicing = style.Voicings[chord];
            Drums(song, style.Feel, at, fill: bar % 8 == 7, light: bar < 2, KickLevel * style.Kick);
            // Presence: a shaker on the sixteenths once the groove is under way, busier in the second half.
            if (bar >= 2)
                for (var s16 = 0; s16 < 16; s16++)
                    if (s16 % 2 == 1 || bar >= half) song.Hit(Shaker, at + s16 * 0.25f, s16 % 4 == 2 ? 0.5f : 0.32f, 0.45f);
            BassBar(song, at, style.Roots[chord], answer: bar % 2 == 1, style.Feel);
            song.Chord(Keys, at + 1.5f, 0.4f, voicing, 0.32f, 0.25f);
            song.Chord(Keys, at + 3.5f, 0.35f, voicing, 0.27f, 0.25f);
            if (bar % style.BarsPerChord == 0) song.Chord(Pad, at, style.BarsPerChord * 4f - 0.2f, voicing, 0.3f, -0.15f);
            // The melody: a hint of it from the third bar, the whole tune in the second half.
            if (bar >= half || bar % 4 == 3) Melody(song, style.Lead, at, voicing, bar, louder: bar >= half + half / 2);
        }
        var (left, right) = song.Render(loop: true);
        Reverb.ProcessLooped(left, right, style.ReverbWet, 0.6f, 0.5f);
        ClipTools.Brighten(left, right, loop: true, style.Presence, style.LowCut);
        return ClipTools.Loop(name, left, right, 0.55f * level);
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

    private static void Melody(NoteSequencer song, Instrument lead, float at, int[] voicing, int bar, bool louder)
    {
        var gain = louder ? 1f : 0.85f;
        var phrase = bar % 4;
        if (phrase == 2 && louder) phrase = 4;
        var sustained = ReferenceEquals(lead, Flute) || ReferenceEquals(lead, Keys);
        foreach (var (beat, length, step) in Phrases[phrase])
        {
            var note = voicing[step % 4] + 12 * (step / 4);
            var accent = beat % 1f == 0f ? 0.85f : 0.7f;
            song.Note(lead, at + beat, sustained ? length * 0.95f : length * 0.8f, note, accent * gain * (sustained ? 1f : 1.35f), beat < 2f ? -0.15f : 0.15f);
        }
    }
}
