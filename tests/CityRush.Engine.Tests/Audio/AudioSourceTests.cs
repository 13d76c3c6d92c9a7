/*
 * Checks what an AudioSource sounds like and reports while it plays: panning, roll-off, pitch,
 * looping, one-shots, silencing, pausing and restarting. Each test builds its own AudioRig, sets
 * up a source, starts it and mixes a counted number of frames. Playback moves only through those
 * mixes, because the rig has claimed the mixer, so frame counts convert directly into clip
 * positions at 44100 frames a second. Most clips are constants, so a channel's level is simply the
 * clip value times the gain under test.
 */
using System.Numerics;
using CityRush.Engine.Audio;

namespace CityRush.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Takes the last frame of an interleaved buffer, where a start glide has had the longest time
    /// to die away; the buffer must hold at least one frame.
    /// </summary>
    private static (float Left, float Right) Level(float[] stereo) => (stereo[^2], stereo[^1]);

    [Theory]
    [InlineData(0f, 0f, 10f, 0f)]       // straight ahead: centred
    [InlineData(10f, 0f, 0f, 1f)]       // to the right of a listener facing +Z
    [InlineData(-10f, 0f, 0f, -1f)]     // to the left
    [InlineData(10f, 180f, 0f, -1f)]    // same place, listener turned around: now on the left
    [InlineData(0f, 90f, -10f, 1f)]     // listener turned right faces +X, so -Z is on its right
    public void Pan_follows_the_listeners_right_vector(float x, float yaw, float z, float side)
    {
        var rig = new AudioRig();
        rig.Listener(Vector3.Zero, yaw);
        var source = rig.Source(AudioRig.Constant(0.5f), new Vector3(x, 0f, z), spatialBlend: 1f);
        // The source is 10 units away, inside this distance, so roll-off leaves it at full gain
        // and only the pan shapes the two channels.
        source.MinDistance = 20f;
        source.Play();

        var (left, right) = Level(rig.MixSettled(64));

        switch (side)
        {
            case > 0: Assert.True(right > 0.45f && left < 0.05f, $"L {left} R {right}"); break;
            case < 0: Assert.True(left > 0.45f && right < 0.05f, $"L {left} R {right}"); break;
            default: Assert.True(MathF.Abs(left - right) < 1e-3f && left > 0.45f, $"L {left} R {right}"); break;
        }
    }

    /// <summary>
    /// Beyond MinDistance the gain is MinDistance over distance: 2 / 20 = 0.1. At 99 that ratio
    /// would still give 0.5 * 0.0202, about 0.01, which is not 0 at two decimals, so the curve must
    /// fade out just short of MaxDistance.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(4f, 0.5f)]
    [InlineData(20f, 0.1f)]
    [InlineData(99f, 0f)]
    [InlineData(150f, 0f)]
    public void Three_d_sources_roll_off_with_distance(float distance, float expectedGain)
    {
        var rig = new AudioRig();
        rig.Listener(Vector3.Zero);
        var source = rig.Source(AudioRig.Constant(0.5f), new Vector3(0f, 0f, distance), spatialBlend: 1f);
        source.MinDistance = 2f;
        source.MaxDistance = 100f;
        source.Play();

        var (left, right) = Level(rig.MixSettled(64));

        Assert.Equal(0.5f * expectedGain, left, 2);
        Assert.Equal(left, right, 5);
    }

    [Fact]
    public void Roll_off_only_ever_falls_with_distance_and_a_half_blend_sits_between_2d_and_3d()
    {
        // Starting at 1 also caps the gain at distance zero; the loop runs past the maximum of 100
        // to cover the range beyond it.
        var previous = 1f;
        for (var d = 0f; d < 120f; d += 0.5f)
        {
            var gain = AudioSource.RollOff(d, 1f, 100f);
            Assert.True(gain <= previous + 1e-6f, $"gain rose at {d} m");
            previous = gain;
        }

        var rig = new AudioRig();
        rig.Listener(Vector3.Zero);
        var source = rig.Source(AudioRig.Constant(0.5f), new Vector3(0f, 0f, 10f), spatialBlend: 0.5f);
        source.Play();
        var (left, _) = Level(rig.MixSettled(64));
        // Half the blend keeps the 2D level and half takes the 3D gain of 0.1 at 10 units, which
        // rests on the source's default distances: 0.5 * (0.5 + 0.05) = 0.275.
        Assert.Equal(0.5f * (0.5f + 0.5f * 0.1f), left, 3);
    }

    [Fact]
    public void Pitch_two_plays_a_clip_in_half_the_time()
    {
        var rig = new AudioRig();
        var source = rig.Source(AudioRig.Constant(0.5f, 44100));
        source.Pitch = 2f;
        source.Play();

        // At pitch 2 these frames consume 22050 samples, half a second of clip. The next 11024
        // bring the position to 44098, two samples short of the end, and the last four run past
        // it.
        rig.Mix(11025);
        Assert.Equal(0.5f, source.Time, 3);
        rig.Mix(11024);
        Assert.True(source.IsPlaying);
        rig.Mix(4);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, rig.Mix(AudioRig.SettleFrames)[^1]);
    }

    /// <summary>
    /// The clip holds three whole cycles, so its end meets its start. The sine is steepest there,
    /// moving about 0.0021 per sample, so slipping by even one sample at the wrap would exceed the
    /// 0.002 limit.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(0.75f)]
    public void A_looping_clip_wraps_without_a_seam(float pitch)
    {
        var rig = new AudioRig();
        const int length = 4410;
        var source = rig.Source(AudioRig.Sine(3, length));
        source.Loop = true;
        source.Pitch = pitch;
        source.Play();

        // Covers two and a half passes at any pitch: 11025 frames at pitch 1, 7350 at 1.5.
        var mixed = rig.Mix((int)(length * 2.5f / pitch));

        var worst = 0f;
        for (var f = 0; f < mixed.Length / 2; f++)
        {
            var expected = 0.5f * MathF.Sin(MathF.Tau * 3f * (f * pitch % length) / length);
            worst = MathF.Max(worst, MathF.Abs(mixed[2 * f] - expected));
        }
        Assert.True(worst < 2e-3f, $"largest error {worst}");
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_end_on_their_own()
    {
        var rig = new AudioRig();
        // One-shots bring their own clip, so the source needs none.
        var source = rig.Source(null);
        var shot = AudioRig.Constant(0.2f, 1000);

        source.PlayOneShot(shot);
        var first = rig.Mix(500);
        source.PlayOneShot(shot, 0.5f);
        // The first shot is now at sample 900 of 1000 and the second at 400, so they add up to 0.2
        // + 0.1. The following 500 frames outlast the first shot and leave the second at 900.
        var overlap = rig.Mix(400);
        var afterFirst = rig.Mix(500);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, source.OneShotCount);
        rig.Mix(100 + AudioRig.SettleFrames);
        var afterBoth = rig.Mix(400);

        Assert.Equal(0.2f, first[^2], 4);
        Assert.Equal(0.3f, overlap[^2], 4);
        Assert.Equal(0.1f, afterFirst[^2], 4);
        Assert.All(afterBoth, s => Assert.Equal(0f, s));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
    }

    /// <summary>
    /// These names must match the switch in the test below; a name without a case changes nothing,
    /// so the looping clip stays audible and the test fails.
    /// </summary>
    public static TheoryData<string> Silencers => new() { "mute", "deactivate object", "disable source", "destroy object", "stop" };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void Muted_stopped_disabled_and_destroyed_sources_are_silent(string how)
    {
        var rig = new AudioRig();
        var source = rig.Source(AudioRig.Constant(0.5f));
        // Neither sound can end by itself within the mixed frames: the clip loops and the one-shot
        // lasts a full second. Silence must therefore come from the action under test.
        source.Loop = true;
        source.Play();
        source.PlayOneShot(AudioRig.Constant(0.3f));
        rig.Mix(1024);

        switch (how)
        {
            case "mute": source.Mute = true; break;
            case "deactivate object": source.Object.SetActive(false); break;
            case "disable source": source.Enabled = false; break;
            // Destruction is carried out by the frame step, so without it the source would still
            // be live.
            case "destroy object": rig.Host.Destroy(source.Object); rig.Host.Step(0f); break;
            case "stop": source.Stop(); break;
        }
        rig.Mix(1024); // let a mute glide down
        var after = rig.Mix(256);

        Assert.All(after, s => Assert.Equal(0f, s, 6));
        // A muted source keeps running silently; the other actions end playback.
        Assert.Equal(how == "mute", source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_resumes_it()
    {
        var rig = new AudioRig();
        var source = rig.Source(AudioRig.Constant(0.5f));
        source.Play();
        rig.Mix(4410);

        source.Pause();
        rig.Mix(AudioMixer.ReleaseFrames); // the fade-out
        var paused = rig.Mix(4410);
        Assert.All(paused, s => Assert.Equal(0f, s));
        Assert.False(source.IsPlaying);
        // The 4410 frames before the pause are 0.1 s; the fade-out and the paused frames must add
        // nothing to it.
        Assert.Equal(0.1f, source.Time, 4);

        source.UnPause();
        rig.Mix(4410);
        Assert.Equal(0.2f, source.Time, 4);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_on_start_begins_when_the_behaviour_starts_and_play_restarts()
    {
        var rig = new AudioRig();
        // Built by hand because rig.Source steps the host before returning, which would start the
        // behaviour before PlayOnStart is set.
        var obj = rig.Host.Create("radio");
        var source = obj.Add<AudioSource>();
        source.Clip = AudioRig.Constant(0.5f);
        source.PlayOnStart = true;
        Assert.False(source.IsPlaying);

        rig.Host.Step(0.016f);
        Assert.True(source.IsPlaying);

        rig.Mix(4410);
        source.Play();
        Assert.Equal(0f, source.Time);
    }
}
