/*
 * Plays clips of known shape through the mixer and checks the samples that come out, as
 * interleaved stereo with left at even indexes and right at odd ones. Each test builds its own
 * AudioRig, which claims the mixer so that playback advances by the frames a test mixes and not by
 * frame steps. Level tests use constant clips and skip the start glide with MixSettled; edge tests
 * keep every frame and look for the largest jump with MaxStep. Because time moves only with mixed
 * frames, a test can work out which clip sample it should hear by counting them.
 */
using System.Numerics;
using CityRush.Engine.Audio;

namespace CityRush.Engine.Tests.Audio;

/// <summary>The mix a player hears: volume buses, no steps at a voice's edges, nothing past full scale.</summary>
public sealed class MixQualityTests
{
    // A full-scale step is 0.8 per frame; a glide from silence moves at most ~0.02 per frame.
    private const float LargestStep = 0.05f;

    /// <summary>
    /// The clip is 0.5, so the expected level is 0.5 × master × the bus's own volume: the fourth
    /// row gives 0.5 × 0.5 × 0.5 = 0.125. A source on the Master bus is scaled by master once, 0.5
    /// × 0.5 = 0.25, and ignores the other two levels.
    /// </summary>
    [Theory]
    [InlineData(AudioBus.Music, 1f, 1f, 1f, 0.5f)]
    [InlineData(AudioBus.Music, 1f, 0.5f, 0f, 0.25f)]
    [InlineData(AudioBus.Effects, 1f, 0f, 0.5f, 0.25f)]
    [InlineData(AudioBus.Effects, 0.5f, 1f, 0.5f, 0.125f)]
    [InlineData(AudioBus.Music, 0f, 1f, 1f, 0f)]
    [InlineData(AudioBus.Master, 0.5f, 0f, 0f, 0.25f)]
    public void A_source_is_scaled_by_its_bus_and_the_master_bus(AudioBus bus, float master, float music, float effects, float expected)
    {
        var rig = new AudioRig();
        rig.Mixer.SetBusVolume(AudioBus.Master, master);
        rig.Mixer.SetBusVolume(AudioBus.Music, music);
        rig.Mixer.SetBusVolume(AudioBus.Effects, effects);
        var source = rig.Source(AudioRig.Constant(0.5f));
        source.Bus = bus;
        source.Play();

        // The first 1024 frames are dropped, since samples from the start glide would be below the
        // expected level.
        var mixed = rig.MixSettled(128);

        Assert.All(mixed, s => Assert.Equal(expected, s, 4));
    }

    /// <summary>
    /// Expected is 0.25 × master × player level × trim, as in 0.25 × 0.5 × 1 × 0.25 = 0.03125. A
    /// trim may be above 1: the second row's 2 makes up for an effects level of 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioBus.Ambience, 1f, 0.5f, 1f, 0.5f, 0.125f)] // the beds follow the effects level, with their own trim
    [InlineData(AudioBus.Vehicles, 1f, 1f, 0.5f, 2f, 0.25f)]
    [InlineData(AudioBus.Vehicles, 0.5f, 1f, 1f, 0.25f, 0.03125f)]
    [InlineData(AudioBus.Music, 1f, 1f, 0f, 1f, 0.25f)]        // the effects level leaves the music alone
    [InlineData(AudioBus.Ambience, 1f, 1f, 0f, 1f, 0f)]
    public void A_bus_trim_sets_the_bus_against_the_others_under_the_players_levels(AudioBus bus, float master, float music, float effects,
        float trim, float expected)
    {
        var rig = new AudioRig();
        rig.Mixer.SetBusVolume(AudioBus.Master, master);
        rig.Mixer.SetBusVolume(AudioBus.Music, music);
        rig.Mixer.SetBusVolume(AudioBus.Effects, effects);
        rig.Mixer.SetBusTrim(bus, trim);
        var source = rig.Source(AudioRig.Constant(0.25f));
        source.Bus = bus;
        source.Play();

        var mixed = rig.MixSettled(128);

        Assert.All(mixed, s => Assert.Equal(expected, s, 4));
        // BusGain must report the same product without the clip's level. Music follows the music
        // level; Ambience and Vehicles follow the effects level.
        Assert.Equal(master * (bus == AudioBus.Music ? music : effects) * trim, rig.Mixer.BusGain(bus), 4);
    }

    [Fact]
    public void A_source_out_of_earshot_keeps_time_and_comes_back_where_it_would_be()
    {
        var rig = new AudioRig();
        rig.Listener(Vector3.Zero);
        // Each sample's value gives its own position in the clip, so one heard sample tells how
        // far playback has got.
        var ramp = new float[AudioMixer.SampleRate];
        for (var i = 0; i < ramp.Length; i++) ramp[i] = i / (float)ramp.Length * 0.5f;
        var far = rig.Source(new AudioClip("ramp", ramp), new Vector3(0, 0, 1000f), spatialBlend: 1f);
        far.MaxDistance = 100f;
        far.Loop = true;
        far.Play();
        rig.Mix(4410); // silent: beyond its range
        rig.Mix(4410);

        // Moving the source onto the listener brings it to full level without a new Play, so its
        // position must come from the time that passed in silence.
        far.Transform.Position = Vector3.Zero;
        rig.Mix(2048); // the glide in
        var heard = rig.Mix(1);

        // 4410 + 4410 silent frames and 2048 of glide put the next frame at index 10868. A source
        // that paused while out of range would be heard at about 2048 instead.
        Assert.Equal((8820 + 2048) / (float)ramp.Length * 0.5f, heard[0], 3);
    }

    /// <summary>
    /// The two sources add up to 0.3 + 0.2 = 0.5. After the music bus drops to 0 the first sample
    /// must still be near 0.5, and the last left sample must be the effect's 0.2 alone.
    /// </summary>
    [Fact]
    public void Changing_a_bus_glides_a_playing_source_and_the_other_bus_is_untouched()
    {
        var rig = new AudioRig();
        var music = rig.Source(AudioRig.Constant(0.3f));
        music.Bus = AudioBus.Music;
        var effect = rig.Source(AudioRig.Constant(0.2f));
        effect.Loop = music.Loop = true;
        music.Play();
        effect.Play();
        rig.MixSettled(64);

        rig.Mixer.SetBusVolume(AudioBus.Music, 0f);
        var gliding = rig.Mix(1024);

        Assert.True(gliding[0] > 0.45f, "the step is spread over a ramp");
        Assert.True(MaxStep(gliding) < 0.01f);
        Assert.Equal(0.2f, gliding[^2], 4);
    }

    /// <summary>
    /// Each name selects a branch of the switch in the test below; a new name without a case of its
    /// own would run as a plain loop and test no edge.
    /// </summary>
    public static TheoryData<string> Edges => new()
    {
        "play", "stop", "natural end", "pause", "unpause", "change clip", "restart", "disable", "one-shot", "one-shot end",
        "loop seam", "seek",
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_loud_voice_never_steps_at_its_edges(string edge)
    {
        var rig = new AudioRig();
        var loud = AudioRig.Constant(0.8f, 3000);
        var source = rig.Source(loud);
        var captured = new List<float>();
        // Gathers the blocks into one run, so a jump between two Mix calls is measured like one
        // inside a block.
        void Mix(int frames) => captured.AddRange(rig.Mix(frames));

        switch (edge)
        {
            case "play":
                Mix(64);
                source.Play();
                Mix(512);
                break;
            case "natural end":
            case "one-shot end":
                if (edge == "natural end") source.Play(); else source.PlayOneShot(loud);
                // The clip has 3000 samples, so 4000 frames run past its end and leave time for
                // the fade to silence.
                Mix(4000);
                Assert.False(source.IsPlaying);
                break;
            case "one-shot":
                // The one-shot starts over a voice already playing at -0.5, so a sudden start
                // would show as a jump of 0.8 in the sum.
                source.Clip = AudioRig.Constant(-0.5f);
                source.Play();
                Mix(2048);
                source.PlayOneShot(loud);
                Mix(512);
                break;
            case "loop seam":
                // The ramp ends at 0.8 and begins again at 0, a hard jump every 2000 frames. 5000
                // frames cross that seam twice.
                source.Clip = Ramp(0f, 0.8f, 2000);
                source.Loop = true;
                source.Play();
                Mix(5000);
                break;
            default:
                source.Loop = true;
                source.Play();
                // Lets the start glide finish, so the edge is met at the full 0.8.
                Mix(2048);
                switch (edge)
                {
                    case "stop": source.Stop(); break;
                    case "pause": source.Pause(); break;
                    case "unpause": source.Pause(); Mix(1024); source.UnPause(); break;
                    case "change clip": source.Clip = AudioRig.Constant(-0.8f); source.Play(); break;
                    // Halfway down the ramp the voice is near 0.4, and the second Play sends it
                    // back to 0.8.
                    case "restart": source.Clip = Ramp(0.8f, 0f, 3000); source.Play(); Mix(1500); source.Play(); break;
                    case "disable": source.Object.SetActive(false); break;
                    case "seek": source.Clip = Ramp(0.8f, -0.8f, 3000); source.Play(); Mix(256); source.Time = 0.06f; break;
                }
                Mix(2048);
                break;
        }

        var mixed = captured.ToArray();
        Assert.True(MaxStep(mixed) < LargestStep, $"largest step {MaxStep(mixed)}");
        // These edges end in silence, so the last left sample must be 0: a fade that stopped short
        // would pass the step check but fail here.
        if (edge is "stop" or "pause" or "disable" or "natural end" or "one-shot end")
            Assert.Equal(0f, mixed[^2], 5);
    }

    /// <summary>
    /// Five whole cycles fit the 4410 samples, so the end runs into the start without a jump and
    /// any smoothing at the seam would alter the sound. Frame 4410 must equal sample 0. The start
    /// is compared too, without a settling mix, as the sine begins at 0.
    /// </summary>
    [Fact]
    public void A_seamless_loop_plays_unchanged_across_its_seam()
    {
        var rig = new AudioRig();
        var clip = AudioRig.Sine(5, 4410);
        var source = rig.Source(clip);
        source.Loop = true;
        source.Play();

        var mixed = rig.Mix(4410 * 3);

        for (var f = 0; f < mixed.Length / 2; f++)
            Assert.Equal(clip.Sample(f % 4410), mixed[2 * f], 0.0005f);
    }

    [Fact]
    public void Forty_full_scale_voices_stay_inside_full_scale_and_a_quiet_mix_is_left_alone()
    {
        var rig = new AudioRig();
        rig.Listener(Vector3.Zero);
        var voices = new List<AudioSource>();
        for (var i = 0; i < 40; i++)
        {
            // Each tone has a whole number of cycles in 4410 samples, so it loops without a seam.
            // Odd voices are spatial and even ones are not, which sends both paths into the
            // limiter.
            var tone = new AudioClip("tone", Enumerable.Range(0, 4410).Select(n => MathF.Sin(MathF.Tau * (i + 1) * 10 * n / 4410f)).ToArray());
            var source = rig.Source(tone, new Vector3(i - 20, 0, 2), spatialBlend: i % 2);
            source.Loop = true;
            source.Play();
            voices.Add(source);
        }

        var loud = rig.Mix(8192);

        Assert.All(loud, s => Assert.InRange(s, -1f, 1f));
        Assert.True(rig.Mixer.LimiterGain < 0.5f, $"limiter gain {rig.Mixer.LimiterGain}");

        // Voice 0 goes on playing and is not restarted, so its position can still be counted from
        // the first mix.
        foreach (var v in voices.Skip(1)) v.Stop();
        voices[0].Volume = 0.5f;
        rig.Mix(AudioMixer.SampleRate * 2); // the limiter lets go
        var quiet = rig.Mix(4410);
        Assert.True(rig.Mixer.LimiterGain > 0.999f, $"limiter gain {rig.Mixer.LimiterGain}");
        // Frames mixed before the quiet block. Voice 0 looped through them all, so frame f of that
        // block is clip sample (played + f) % 4410, at half volume.
        var played = 8192 + 2 * AudioMixer.SampleRate;
        for (var f = 0; f < 4410; f++)
            Assert.InRange(quiet[2 * f] - 0.5f * voices[0].Clip!.Sample((played + f) % 4410), -0.002f, 0.002f);
    }

    [Fact]
    public void Fading_out_cut_voices_allocates_nothing()
    {
        var rig = new AudioRig();
        var sources = new List<AudioSource>();
        for (var i = 0; i < 8; i++)
        {
            var s = rig.Source(AudioRig.Sine(3, 4410));
            s.Loop = true;
            s.Play();
            s.PlayOneShot(AudioRig.Constant(0.1f, 8000));
            sources.Add(s);
        }
        // One buffer is made before the count starts, and the mixer is called directly because the
        // rig's Mix allocates a new array per call. The first round also gets one-time allocations
        // out of the way.
        var buffer = new float[1024];
        rig.Mixer.Update();
        rig.Mixer.Mix(buffer);

        // The counter covers this thread alone, which is enough because the test itself calls
        // Update and Mix here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var s in sources) s.Stop();
        for (var i = 0; i < 4; i++)
        {
            rig.Mixer.Update();
            rig.Mixer.Mix(buffer);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Theory]
    [InlineData(-10f, 0f)]
    [InlineData(-7f, 7f)]
    [InlineData(0f, 10f)]
    [InlineData(3f, 9.5f)]
    [InlineData(10f, 0f)]
    public void Panning_keeps_the_total_power_at_every_angle(float x, float z)
    {
        var rig = new AudioRig();
        rig.Listener(Vector3.Zero);
        var source = rig.Source(AudioRig.Constant(0.5f), new Vector3(x, 0f, z), spatialBlend: 1f);
        // The positions are at most 10 from the listener, inside this distance, so that distance
        // does not lower the level and panning alone is measured.
        source.MinDistance = 20f;
        source.Play();

        var mixed = rig.MixSettled(16);
        var left = mixed[^2];
        var right = mixed[^1];

        // Power is the sum of the squares: 0.5 in both ears gives 0.25 + 0.25 = 0.5. If one ear
        // had it all, it would need about 0.707.
        Assert.Equal(2f * 0.25f, left * left + right * right, 3);
    }

    /// <summary>
    /// Dividing by samples - 1 makes the last sample exactly the end value. It needs at least two
    /// samples: with one, 0 / 0 gives NaN.
    /// </summary>
    private static AudioClip Ramp(float from, float to, int samples) =>
        new("ramp", Enumerable.Range(0, samples).Select(i => from + (to - from) * i / (samples - 1)).ToArray());

    /// <summary>
    /// Compares each sample with the one two places back, which is the same ear one frame earlier.
    /// Neighbouring entries are left and right, and their difference is no step in time.
    /// </summary>
    private static float MaxStep(float[] stereo)
    {
        var worst = 0f;
        for (var i = 2; i < stereo.Length; i++) worst = MathF.Max(worst, MathF.Abs(stereo[i] - stereo[i - 2]));
        return worst;
    }
}
