/*
 * Builds three music clips in code from notes placed on a beat grid. Each public method creates
 * its own sequencer, places notes and hits at beat positions, renders left and right buffers, adds
 * reverb and wraps the result as a clip. The gameplay loop shares out its drums, bass and arpeggio
 * to private helpers, which write into the sequencer passed to them and take the bar's first beat
 * as their origin. No state is kept between calls.
 */
using CityRush.Engine.Audio;
using CityRush.Engine.Audio.Synth;
using static CityRush.Game.Content.Instruments;

namespace CityRush.Game.Content;

/// <summary>
/// The game's music. The loops are written on the note sequencer with looped rendering and looped reverb,
/// so the last bar rings straight into the first.
/// </summary>
internal static class Music
{
    /// <summary>16 bars at 112 bpm (about 34 s): drums, bass, electric-piano stabs and pad, an arpeggio in the second half.</summary>
    public static AudioClip Gameplay()
    {
        const int bars = 16;
        var song = new NoteSequencer(112f, bars * 4, seed: 9001);
        int[] roots = [45, 41, 48, 43]; // A minor: Am7, Fmaj7, Cmaj7, G6, two bars each
        int[][] voicings = [[57, 60, 64, 67], [57, 60, 64, 65], [55, 59, 60, 64], [55, 59, 62, 64]];
        for (var bar = 0; bar < bars; bar++)
        {
            var at = bar * 4f;
            // Moves on every two bars: bars 0-1 give 0, bars 6-7 give 3, and bar 8 starts again at
            // 0. The index reads both tables, so roots and voicings must keep the same length as
            // this modulus.
            var chord = (bar / 2) % 4;
            // True in bars 7 and 15, so a snare roll leads into the second half and back into the
            // loop's start.
            var fill = bar % 8 == 7;
            Groove(song, at, fill, light: bar < 2);
            BassBar(song, at, roots[chord], bar % 2 == 1);
            song.Chord(Keys, at + 1.5f, 0.4f, voicings[chord], 0.45f, 0.25f);
            song.Chord(Keys, at + 3.5f, 0.35f, voicings[chord], 0.38f, 0.25f);
            // Struck only in the first bar of each chord pair; 7.8 beats nearly fill the chord's 8
            // and stop just before the next one.
            if (bar % 2 == 0) song.Chord(Pad, at, 7.8f, voicings[chord], 0.5f, -0.15f);
            if (bar >= 8) Arpeggio(song, at, voicings[chord], bar);
        }
        var (left, right) = song.Render(loop: true);
        Reverb.ProcessLooped(left, right, 0.18f, 0.6f, 0.5f);
        return ClipTools.Loop("music-gameplay", left, right, 0.55f);
    }

    /// <summary>8 bars at 84 bpm (about 23 s), calm: pad, slow plucked arpeggios, soft kick and a flute line.</summary>
    public static AudioClip Menu()
    {
        const int bars = 8;
        var song = new NoteSequencer(84f, bars * 4, seed: 9002);
        int[] roots = [41, 40, 38, 36]; // C major: Fmaj7, Em7, Dm7, Cmaj7 (add9)
        int[][] voicings = [[57, 60, 64, 65], [55, 59, 62, 64], [53, 57, 60, 64], [55, 60, 62, 64]];
        int[] melody = [76, 74, 72, 74, 71, 72, 69, 67];
        for (var bar = 0; bar < bars; bar++)
        {
            var at = bar * 4f;
            var chord = bar % 4;
            song.Chord(Pad, at, 3.9f, voicings[chord], 0.55f);
            song.Note(Bass, at, 1.8f, roots[chord], 0.55f);
            song.Note(Bass, at + 2.5f, 1.3f, roots[chord] + 7, 0.4f);
            for (var step = 0; step < 8; step++)
            {
                // Steps 0-3 climb the four chord notes and steps 4-7 repeat them an octave up: bar
                // 0 plays 57, 60, 64, 65, 69, 72, 76, 77.
                var note = voicings[chord][step % 4] + (step >= 4 ? 12 : 0);
                song.Note(Pluck, at + step * 0.5f, 0.45f, note, step % 2 == 0 ? 0.55f : 0.4f, step % 2 == 0 ? -0.35f : 0.35f);
            }
            song.Hit(Kick, at, 0.5f);
            song.Hit(Kick, at + 2.5f, 0.35f);
            song.Hit(Clap, at + 2f, 0.22f, 0.1f);
            for (var h = 0; h < 8; h++) song.Hit(ClosedHat, at + h * 0.5f, h % 2 == 1 ? 0.28f : 0.14f, 0.3f);
            // Two melody notes per bar, from bar 4 on: bar 4 reads entries 0 and 1, bar 7 reads 6
            // and 7. Adding bars needs a longer melody, or the index runs past its end.
            if (bar >= 4) song.Note(Flute, at, 3.5f, melody[(bar - 4) * 2], 0.55f, 0.1f);
            if (bar >= 4) song.Note(Flute, at + 2f, 1.6f, melody[(bar - 4) * 2 + 1], 0.5f, 0.1f);
        }
        var (left, right) = song.Render(loop: true);
        Reverb.ProcessLooped(left, right, 0.3f, 0.75f, 0.45f);
        return ClipTools.Loop("music-menu", left, right, 0.55f);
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
        // Each change starts on the beat where the previous one ends, and the last ends on beat 8,
        // the sequencer's length.
        foreach (var (beat, length, root, chord) in changes)
        {
            song.Chord(Keys, beat, length, chord, 0.55f, 0f, 0.03f);
            song.Chord(Pad, beat, length, chord, 0.45f);
            song.Note(Bass, beat, length * 0.9f, root, 0.5f);
        }
        (float Beat, float Length, int Note)[] line = [(0f, 1f, 76), (1f, 1f, 74), (2f, 1.5f, 72), (3.5f, 0.5f, 71), (4f, 1f, 69), (5f, 1f, 68), (6f, 2f, 69)];
        foreach (var (beat, length, note) in line) song.Note(Flute, beat, length, note, 0.7f, 0.15f);
        // Played once, so neither the render nor the reverb wraps its tail round to the start as
        // the loops do.
        var (left, right) = song.Render(loop: false);
        new Reverb(0.8f, 0.45f).Process(left, right, 0.35f);
        return ClipTools.OneShot("music-game-over", left, right, 0.6f);
    }

    private static void Groove(NoteSequencer song, float at, bool fill, bool light)
    {
        song.Hit(Kick, at, 0.75f);
        if (!light) song.Hit(Kick, at + 0.75f, 0.4f);
        song.Hit(Kick, at + 2f, 0.7f);
        if (!light) song.Hit(Kick, at + 2.5f, 0.45f);
        song.Hit(Snare, at + 1f, 0.7f, 0.05f);
        song.Hit(Clap, at + 1f, 0.3f, -0.1f);
        song.Hit(Snare, at + 3f, 0.75f, 0.05f);
        song.Hit(Clap, at + 3f, 0.3f, -0.1f);
        for (var h = 0; h < 8; h++)
        {
            // The open hat replaces the closed one on the last half-beat; the skip also leaves out
            // the extra hit that odd steps get.
            if (h == 7) { song.Hit(OpenHat, at + 3.5f, 0.35f, 0.35f); continue; }
            song.Hit(ClosedHat, at + h * 0.5f, h % 2 == 0 ? 0.45f : 0.3f, 0.35f);
            if (!light && h % 2 == 1) song.Hit(ClosedHat, at + h * 0.5f + 0.25f, 0.16f, 0.35f);
        }
        if (!fill) return;
        // Four quarter-beat hits from beat 3, swelling 0.3, 0.42, 0.54, 0.66, on top of the
        // regular snare.
        for (var s = 0; s < 4; s++) song.Hit(Snare, at + 3f + s * 0.25f, 0.3f + s * 0.12f, -0.1f + s * 0.07f);
    }

    /// <summary>
    /// With root 45 the bar runs 45, 45, 57, 45, 52, then ends on 55 when answering or 45 when not.
    /// </summary>
    private static void BassBar(NoteSequencer song, float at, int root, bool answer)
    {
        song.Note(Bass, at, 0.5f, root, 0.85f);
        song.Note(Bass, at + 0.75f, 0.2f, root, 0.55f);
        song.Note(Bass, at + 1.5f, 0.25f, root + 12, 0.6f);
        song.Note(Bass, at + 2f, 0.5f, root, 0.8f);
        song.Note(Bass, at + 2.75f, 0.25f, root + 7, 0.6f);
        // Every second bar answers with a little walk up instead of sitting on the root.
        if (answer) song.Note(Bass, at + 3.5f, 0.4f, root + 10, 0.6f);
        else song.Note(Bass, at + 3.5f, 0.4f, root, 0.55f);
    }

    /// <summary>
    /// The order reaches index 3, so a voicing needs at least four notes. The bar number affects
    /// only loudness: before bar 12 velocities are scaled by 0.8 (0.36 and 0.24), then rise to 0.45
    /// and 0.3.
    /// </summary>
    private static void Arpeggio(NoteSequencer song, float at, int[] voicing, int bar)
    {
        int[] order = [0, 2, 1, 3, 2, 1, 3, 2];
        for (var step = 0; step < 8; step++)
        {
            var note = voicing[order[step]] + 12;
            var velocity = (step % 2 == 0 ? 0.45f : 0.3f) * (bar >= 12 ? 1f : 0.8f);
            song.Note(Pluck, at + step * 0.5f, 0.4f, note, velocity, step % 2 == 0 ? -0.4f : 0.4f);
        }
    }
}
