using CityRush.Engine.Audio;
using CityRush.Engine.Audio.Synth;
using static CityRush.Game.Content.Sounds.Instruments;

namespace CityRush.Game.Content.Sounds;

/// <summary>
/// The game's music. The loops are written on the note sequencer with looped rendering and looped reverb,
/// so the last bar rings straight into the first.
/// </summary>
internal static class Music
{
    /// <summary>A song at 112 bpm of about 100 s: intro, verses and choruses, a break and a last chorus (see <see cref="Grooves.Build"/>).</summary>
    public static AudioClip Gameplay() => Grooves.Build("music-gameplay", Grooves.Gameplay);

    /// <summary>
    /// About 114 s at 84 bpm, calm: five eight-bar sections over pad, bass and slow plucked arpeggios. The pad and
    /// plucks open alone, the flute brings its tune, then a second tune, then a bell over the pad without the kick,
    /// then both tunes; the chords turn round each section so none repeats the last.
    /// </summary>
    public static AudioClip Menu()
    {
        var bars = Grooves.SongBars(84f);
        var song = new NoteSequencer(84f, bars * 4, seed: 9002);
        int[] roots = [41, 40, 38, 36]; // C major: Fmaj7, Em7, Dm7, Cmaj7 (add9)
        int[][] voicings = [[57, 60, 64, 65], [55, 59, 62, 64], [53, 57, 60, 64], [55, 60, 62, 64]];
        int[][] tunes = [[76, 74, 72, 74, 71, 72, 69, 67], [72, 76, 77, 74, 76, 72, 74, 71]];
        var sections = bars / 8;
        for (var bar = 0; bar < bars; bar++)
        {
            var at = bar * 4f;
            var section = bar / 8;
            var inSection = bar % 8;
            var chord = (bar + section) % 4;
            var quiet = section == sections - 2 && sections >= 4; // the section before the last drops the kick
            song.Chord(Pad, at, 3.9f, voicings[chord], quiet ? 0.5f : 0.4f);
            song.Note(Bass, at, 1.8f, roots[chord], 0.45f);
            song.Note(Bass, at + 2.5f, 1.3f, roots[chord] + 7, 0.32f);
            for (var step = 0; step < 8; step++)
            {
                var note = voicings[chord][(step + section) % 4] + (step >= 4 ? 12 : 0);
                song.Note(Pluck, at + step * 0.5f, 0.45f, note, step % 2 == 0 ? 0.55f : 0.4f, step % 2 == 0 ? -0.35f : 0.35f);
            }
            if (!quiet)
            {
                song.Hit(Kick, at, 0.5f);
                song.Hit(Kick, at + 2.5f, 0.35f);
                song.Hit(Clap, at + 2f, 0.22f, 0.1f);
            }
            for (var h = 0; h < 8; h++) song.Hit(ClosedHat, at + h * 0.5f, h % 2 == 1 ? 0.28f : 0.14f, 0.3f);
            if (section == 0 && inSection < 4) continue;
            var tune = tunes[section % 2 == 1 ? 0 : 1];
            var half = (inSection % 4) * 2;
            var lead = quiet ? Bell : Flute;
            song.Note(lead, at, 1.9f, tune[half] + (quiet ? 12 : 0), quiet ? 0.4f : 0.8f, 0.1f);
            song.Note(lead, at + 2f, 1.6f, tune[half + 1] + (quiet ? 12 : 0), quiet ? 0.35f : 0.75f, 0.1f);
        }
        var (left, right) = song.Render(loop: true);
        Reverb.ProcessLooped(left, right, 0.3f, 0.75f, 0.45f);
        ClipTools.Brighten(left, right, loop: true, presence: 2f);
        // The menu plays its source at full volume, the level's music at 0.6: a little lower, so the two sit together.
        return ClipTools.Loop("music-menu", left, right, 0.46f);
    }

    /// <summary>About 8 s at 70 bpm: a falling flute line over Am, F, Dm, E, Am, ending on a held minor chord.</summary>
    public static AudioClip GameOver()
    {
        var song = new NoteSequencer(70f, 8f, seed: 9003);
        (float Beat, float Length, int Root, int[] Chord)[] changes =
        [
            (0f, 2f, 45, [57, 60, 64]), (2f, 2f, 41, [57, 60, 65]), (4f, 1f, 38, [57, 62, 65]),
            (5f, 1f, 40, [56, 59, 64]), (6f, 2f, 33, [57, 60, 64, 69]),
        ];
        foreach (var (beat, length, root, chord) in changes)
        {
            song.Chord(Keys, beat, length, chord, 0.55f, 0f, 0.03f);
            song.Chord(Pad, beat, length, chord, 0.45f);
            song.Note(Bass, beat, length * 0.9f, root, 0.5f);
        }
        (float Beat, float Length, int Note)[] line = [(0f, 1f, 76), (1f, 1f, 74), (2f, 1.5f, 72), (3.5f, 0.5f, 71), (4f, 1f, 69), (5f, 1f, 68), (6f, 2f, 69)];
        foreach (var (beat, length, note) in line)
        {
            song.Note(Flute, beat, length, note, 0.7f, 0.15f);
            // A soft bell an octave up doubles the line, so the tune stays clear over the held chords.
            song.Note(Bell, beat, length, note + 12, 0.32f, -0.2f);
        }
        var (left, right) = song.Render(loop: false);
        new Reverb(0.8f, 0.45f).Process(left, right, 0.35f);
        ClipTools.Brighten(left, right, loop: false, presence: 2.4f);
        return ClipTools.OneShot("music-game-over", left, right, 0.6f);
    }
}
