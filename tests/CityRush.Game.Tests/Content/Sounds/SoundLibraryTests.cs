/*
 * Checks the generated sounds by measuring their samples. Theories take their rows from the
 * library itself, so a new sound id or variation is tested without a change here. Clips come from
 * the library's cache through Get, and only the determinism test builds a second copy to compare.
 * Loops are checked at their seam, songs for length, repeats and balance of bass and treble, and
 * the last test can write the clips to disk for listening.
 */
using CityRush.Game.Content.Sounds;
using CityRush.Engine.Audio;
using CityRush.Game.Content;

namespace CityRush.Game.Tests.Content.Sounds;

public sealed class SoundLibraryTests
{
    /// <summary>
    /// One row for each variation of each sound, so a failure names the exact clip. The export test
    /// reuses these rows.
    /// </summary>
    public static TheoryData<SoundId, int> AllClips()
    {
        var data = new TheoryData<SoundId, int>();
        foreach (var id in Enum.GetValues<SoundId>())
            for (var v = 0; v < SoundLibrary.Variations(id); v++) data.Add(id, v);
        return data;
    }

    public static TheoryData<SoundId> Loops()
    {
        var data = new TheoryData<SoundId>();
        foreach (var id in Enum.GetValues<SoundId>()) if (SoundLibrary.IsLoop(id)) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_clip_is_audible_bounded_and_finite(SoundId id, int variation)
    {
        var clip = SoundLibrary.Get(id, variation);

        Assert.Equal(AudioMixer.SampleRate, clip.SampleRate);
        Assert.All(clip.CopyLeft(), s => Assert.True(float.IsFinite(s)));
        // The lower limits catch a clip that is nearly silent, and the upper peak limit keeps it
        // clear of full scale. The RMS check is needed too, since a single spike could satisfy the
        // peak alone.
        Assert.InRange(clip.Peak(), 0.3f, 0.9f);
        Assert.InRange(clip.Rms(), 0.02f, 0.45f);
        Assert.InRange(clip.Length, 0.05f, IsLoopedSong(id) ? 130f : 40f);
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void One_shots_start_and_end_at_silence(SoundId id, int variation)
    {
        // Loops may start and end away from zero. What matters for them is that the two ends meet,
        // which the seam test checks.
        if (SoundLibrary.IsLoop(id)) return;
        var clip = SoundLibrary.Get(id, variation);

        foreach (var channel in new[] { clip.CopyLeft(), clip.CopyRight() })
        {
            Assert.True(MathF.Abs(channel[0]) < 0.01f, $"starts at {channel[0]}");
            Assert.True(MathF.Abs(channel[^1]) < 0.01f, $"ends at {channel[^1]}");
        }
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_without_a_click(SoundId id)
    {
        var clip = SoundLibrary.Get(id);

        foreach (var channel in new[] { clip.CopyLeft(), clip.CopyRight() })
        {
            // A click is a jump the sound never makes anywhere else: compare the seam with the clip's own steps.
            var steps = new float[channel.Length - 1];
            for (var i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(channel[i + 1] - channel[i]);
            Array.Sort(steps);
            // With 100,000 steps this takes index 99,900 of the sorted list, so a few extreme
            // jumps inside the clip do not loosen the limit.
            var usual = steps[(int)(steps.Length * 0.999)];
            // The step from the last sample back to the first is the one heard when the loop
            // wraps.
            var seam = MathF.Abs(channel[0] - channel[^1]);
            Assert.True(seam <= usual, $"seam {seam} vs 99.9th percentile step {usual}");
        }
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_sit_on_zero(SoundId id)
    {
        var clip = SoundLibrary.Get(id);
        foreach (var channel in new[] { clip.CopyLeft(), clip.CopyRight() })
        {
            var mean = channel.Average(s => (double)s);
            // An offset thumps at every start and stop, and eats headroom for nothing.
            Assert.True(Math.Abs(mean) < 0.005, $"{clip.Name}: DC offset {mean:0.0000}");
        }
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Generation_is_deterministic(SoundId id, int variation)
    {
        var first = SoundLibrary.Get(id, variation); // built once for every test, and compared with a fresh build
        var second = SoundLibrary.Generate(id, variation);

        // If Generate handed back the cached clip, the comparisons below would compare it with
        // itself and prove nothing.
        Assert.NotSame(first, second);

        Assert.Equal(first.Name, second.Name);
        Assert.Equal(first.CopyLeft(), second.CopyLeft());
        Assert.Equal(first.CopyRight(), second.CopyRight());
    }

    [Fact]
    public void Clips_are_built_once_and_variations_sound_different()
    {
        Assert.Same(SoundLibrary.Get(SoundId.PunchHit, 1), SoundLibrary.Get(SoundId.PunchHit, 1));
        // Index 3 comes back to variation 0. As the set is checked below to hold more than one
        // clip, this fits a count of three.
        Assert.Same(SoundLibrary.Get(SoundId.PunchHit, 0), SoundLibrary.Get(SoundId.PunchHit, 3)); // wraps round

        foreach (var id in new[] { SoundId.FootstepPavement, SoundId.FootstepWater, SoundId.PunchHit, SoundId.KickHit, SoundId.Whoosh })
        {
            var set = SoundLibrary.GetSet(id);
            Assert.Equal(SoundLibrary.Variations(id), set.Length);
            Assert.True(set.Length > 1);
            for (var i = 1; i < set.Length; i++) Assert.NotEqual(set[0].CopyLeft(), set[i].CopyLeft());
        }
    }

    [Fact]
    public void Music_has_the_shape_the_game_expects()
    {
        var gameplay = SoundLibrary.Get(SoundId.GameplayMusic);
        var menu = SoundLibrary.Get(SoundId.MenuMusic);
        var gameOver = SoundLibrary.Get(SoundId.GameOverMusic);

        Assert.InRange(gameplay.Length, 90f, 130f);
        Assert.InRange(menu.Length, 90f, 130f);
        Assert.InRange(gameOver.Length, 3f, 12f);
        Assert.True(gameplay.IsStereo && menu.IsStereo && gameOver.IsStereo);
        Assert.False(SoundLibrary.IsLoop(SoundId.GameOverMusic));
    }

    /// <summary>
    /// Tells looped songs from other loops. It decides which clips may last up to 130 s and which
    /// songs take the repeat test.
    /// </summary>
    private static bool IsLoopedSong(SoundId id) => id is SoundId.MenuMusic or SoundId.GameplayMusic or SoundId.ClubMusic
        or SoundId.RaceMusic or SoundId.RadioMusic or SoundId.BikeMusic;

    [Theory]
    [MemberData(nameof(Songs))]
    public void Every_looped_song_runs_a_minute_and_a_half_before_it_repeats(SoundId id)
    {
        // Songs also lists the game over music, which plays once and is far shorter than 90 s.
        if (!IsLoopedSong(id)) return;
        for (var v = 0; v < SoundLibrary.Variations(id); v++)
        {
            var clip = SoundLibrary.Get(id, v);
            Assert.True(clip.Length >= 90f, $"{clip.Name} loops every {clip.Length:0.0} s");
            // No stretch of the loop is a copy of an earlier one: eight-bar sections compared at a bar's step.
            var section = clip.SampleCount / 8;
            // Five steps make one section. A clip of 96 s has sections of 12 s starting every 2.4
            // s, which gives 36 starts and 630 pairs to compare.
            var step = clip.SampleCount / 40;
            for (var a = 0; a + section <= clip.SampleCount; a += step)
                for (var b = a + step; b + section <= clip.SampleCount; b += step)
                    Assert.False(SameStretch(clip.CopyLeft(), a, b, section), $"{clip.Name}: {a / 44100f:0.0} s repeats at {b / 44100f:0.0} s");
        }
    }

    /// <summary>
    /// Compares two stretches on every seventh sample, which cuts the work to a seventh. The
    /// difference is judged against the energy of the first stretch, so loudness does not matter. A
    /// ratio of 1e-4 in energy is 1% in amplitude. Two silent stretches give 0 &lt; 0, which is
    /// false, so shared silence is not counted as a repeat.
    /// </summary>
    private static bool SameStretch(float[] x, int a, int b, int length)
    {
        double diff = 0, energy = 0;
        for (var i = 0; i < length; i += 7)
        {
            var d = x[a + i] - x[b + i];
            diff += d * d;
            energy += x[a + i] * x[a + i];
        }
        return diff < energy * 1e-4;
    }

    public static TheoryData<SoundId> Songs() =>
    [
        SoundId.MenuMusic, SoundId.GameplayMusic, SoundId.ClubMusic, SoundId.RaceMusic, SoundId.RadioMusic,
        SoundId.BikeMusic, SoundId.GameOverMusic,
    ];

    [Theory]
    [MemberData(nameof(Songs))]
    public void Every_song_carries_its_tune_over_its_bass(SoundId id)
    {
        for (var v = 0; v < SoundLibrary.Variations(id); v++)
        {
            var clip = SoundLibrary.Get(id, v);
            var (low, presence) = BandShares(clip.CopyLeft());
            // A mix that is mostly kick and bass with nothing from 2 to 6 kHz buries the melody under the street.
            Assert.True(low < 0.3f, $"{clip.Name}: {low:P0} of the energy below 150 Hz");
            Assert.True(presence > 0.025f, $"{clip.Name}: only {presence:P1} of the energy from 2 to 6 kHz");
        }
    }

    /// <summary>Shares of the energy below 150 Hz and from 2 to 6 kHz (fourth-order filters, so the edges are soft).</summary>
    private static (float Low, float Presence) BandShares(float[] samples)
    {
        // A biquad is a second-order filter, so each edge runs two in series. Each one carries
        // state from sample to sample, so none can be shared between bands or clips.
        var low1 = Engine.Audio.Synth.Biquad.LowPass(150f);
        var low2 = Engine.Audio.Synth.Biquad.LowPass(150f);
        var hp1 = Engine.Audio.Synth.Biquad.HighPass(2000f);
        var hp2 = Engine.Audio.Synth.Biquad.HighPass(2000f);
        var lp1 = Engine.Audio.Synth.Biquad.LowPass(6000f);
        var lp2 = Engine.Audio.Synth.Biquad.LowPass(6000f);
        // Takes out any constant offset first, which would otherwise count as energy in both the
        // total and the low band.
        var dc = Engine.Audio.Synth.Biquad.HighPass(20f);
        double total = 0, low = 0, presence = 0;
        foreach (var raw in samples)
        {
            var x = dc.Process(raw);
            var l = low2.Process(low1.Process(x));
            var p = lp2.Process(lp1.Process(hp2.Process(hp1.Process(x))));
            total += x * x;
            low += l * l;
            presence += p * p;
        }
        // Both shares are taken of the same filtered total. A silent clip gives 0 / 0, which is
        // NaN and fails both of the caller's checks.
        return ((float)(low / total), (float)(presence / total));
    }

    [Fact]
    public void Warm_fills_the_cache_with_the_same_clips_get_returns()
    {
        SoundLibrary.Warm();

        foreach (var id in Enum.GetValues<SoundId>())
            Assert.Same(SoundLibrary.Get(id), SoundLibrary.Get(id));
    }

    /// <summary>
    /// For listening: <c>CITYRUSH_SOUND_EXPORT=/tmp/sounds dotnet test --filter Export</c> writes every clip as a WAV file.
    /// Without the variable it only checks that the names are unique, so no file overwrites another.
    /// </summary>
    [Fact]
    public void Export_every_clip_as_wav_when_asked()
    {
        var clips = AllClips().Select(row => SoundLibrary.Get((SoundId)row[0], (int)row[1])).ToList();
        // The name becomes the file name below, so two clips with one name would leave a single
        // file.
        Assert.Equal(clips.Count, clips.Select(c => c.Name).Distinct().Count());

        var folder = Environment.GetEnvironmentVariable("CITYRUSH_SOUND_EXPORT");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        foreach (var clip in clips)
        {
            var path = Path.Combine(folder, clip.Name + ".wav");
            clip.WriteWav(path);
            // A 44-byte header, then two bytes per sample and channel. One second of stereo at
            // 44,100 samples is 44 + 44,100 * 2 * 2 = 176,444 bytes.
            Assert.Equal(44 + clip.SampleCount * (clip.IsStereo ? 2 : 1) * 2, new FileInfo(path).Length);
        }
    }
}
