/*
 * Drives an AudioMixer by hand through AudioRig and checks the samples it produces: summing,
 * volume glides, soft clipping, choice of listener, playback without a device and freedom from
 * allocation. Tests set up sources, mix a number of frames and inspect the interleaved stereo
 * output, left sample first. Volume changes are smoothed, so tests of a steady level use
 * MixSettled, while tests of the glide mix once to settle and then look at the samples right after
 * the change.
 */
using System.Numerics;
using CityRush.Engine.Audio;

namespace CityRush.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// Expected is (0.2 × volumeA + 0.3 × volumeB) × master, for example (0.1 + 0.15) × 0.5 =
    /// 0.125. The sums stay at 0.5 or below, where the soft clip leaves them unchanged.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(1f, 0.5f, 1f, 0.35f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.125f)]
    [InlineData(0f, 1f, 1f, 0.3f)]
    public void Sums_sources_with_their_volumes_and_the_master_volume(float volumeA, float volumeB, float master, float expected)
    {
        var rig = new AudioRig();
        var a = rig.Source(AudioRig.Constant(0.2f));
        var b = rig.Source(AudioRig.Constant(0.3f));
        a.Volume = volumeA;
        b.Volume = volumeB;
        rig.Mixer.MasterVolume = master;
        a.Play();
        b.Play();

        var mixed = rig.MixSettled(256);

        Assert.All(mixed, s => Assert.Equal(expected, s, 4));
    }

    [Fact]
    public void Master_volume_changes_glide_instead_of_jumping_and_then_hold()
    {
        var rig = new AudioRig();
        rig.Source(AudioRig.Constant(0.5f)).Play();
        // Lets the source reach its steady level first, so the samples that follow show only the
        // master's glide.
        rig.Mix(1024);

        rig.Mixer.MasterVolume = 0f;
        var mixed = rig.Mix(2048);

        Assert.True(mixed[0] > 0.45f, "the first sample after the change is still near the old level");
        // Compares each left sample with the one a frame earlier, two entries back. The small
        // slack allows for float rounding.
        for (var f = 1; f < 2048; f++) Assert.True(mixed[2 * f] <= mixed[2 * f - 2] + 1e-6f);
        Assert.Equal(0f, mixed[^1], 5);
    }

    [Fact]
    public void Volume_changes_on_a_playing_source_glide()
    {
        var rig = new AudioRig();
        var source = rig.Source(AudioRig.Constant(0.5f));
        source.Play();
        rig.Mix(512);

        source.Volume = 0f;
        var mixed = rig.Mix(1024);

        Assert.True(mixed[0] > 0.45f);
        // The second-last entry is the left sample of the last frame, so the glide has to be over
        // within 1024 frames.
        Assert.Equal(0f, mixed[^2], 5);
    }

    /// <summary>
    /// Up to 0.74 the signal passes unchanged, 0.9 is already bent to 0.88, and huge inputs end at
    /// ±1. NaN becomes silence instead of spreading through the mix.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.74f, 0.74f)]
    [InlineData(0.9f, 0.88f)]
    [InlineData(3f, 1f)]
    [InlineData(-50f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void Soft_clip_passes_quiet_signals_and_bounds_loud_ones(float input, float expected)
    {
        var output = AudioMixer.SoftClip(input);
        Assert.InRange(output, -1f, 1f);
        Assert.Equal(expected, output, 2);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_very_loud_mix_stays_inside_full_scale_and_keeps_its_sign(float sign)
    {
        var rig = new AudioRig();
        // Twelve sources of 0.85 add up to 10.2, about ten times full scale. Multiplying by the
        // sign below lets one range check serve both directions.
        for (var i = 0; i < 12; i++) rig.Source(AudioRig.Constant(sign * 0.85f)).Play();

        var mixed = rig.MixSettled(512);

        Assert.All(mixed, s => Assert.InRange(s * sign, 0.95f, 1f));
    }

    [Fact]
    public void The_first_enabled_listener_is_used_and_the_next_takes_over_when_it_goes()
    {
        var rig = new AudioRig();
        var first = rig.Listener(Vector3.Zero);
        var second = rig.Listener(new Vector3(100f, 0f, 0f));
        Assert.Same(first, rig.Mixer.Listener);

        first.Object.SetActive(false);

        Assert.Same(second, rig.Mixer.Listener);
    }

    /// <summary>
    /// Getting into a car switches to a follow camera without a listener of its own; the ears then stayed at the
    /// world origin, so the player's own engine (far from it) went silent under the radio.
    /// </summary>
    [Fact]
    public void Without_a_listener_sources_are_heard_from_the_main_camera_and_a_listener_takes_precedence()
    {
        var rig = new AudioRig();
        var cameraObj = rig.Host.Create("follow", new Vector3(200f, 0f, 0f));
        cameraObj.Tag = "MainCamera";
        cameraObj.Add<CityRush.Engine.Rendering.Camera>();
        // Two units from the camera but 200 from the origin, and MaxDistance is 60: audible
        // through the camera, silent through the listener placed at the origin later.
        var engine = rig.Source(AudioRig.Constant(0.5f), new Vector3(200f, 0f, 2f), spatialBlend: 1f);
        engine.MaxDistance = 60f;
        engine.Loop = true;
        engine.Play();

        var near = rig.MixSettled(256);
        Assert.Same(cameraObj.Transform, rig.Mixer.Ears);
        Assert.All(near, s => Assert.InRange(s, 0.2f, 0.6f));

        var listener = rig.Listener(Vector3.Zero);
        Assert.Same(listener.Transform, rig.Mixer.Ears);
        Assert.All(rig.MixSettled(256), s => Assert.Equal(0f, s, 0.001f));

        listener.Object.SetActive(false);
        var buffer = new float[512];
        // One update and mix before measuring, so the cost of the first pass after the listener
        // goes is not counted.
        rig.Mixer.Update();
        rig.Mixer.Mix(buffer);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            rig.Mixer.Update();
            rig.Mixer.Mix(buffer);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Hearing the engine again proves that the measured passes really fell back to the camera
        // and did not just mix silence.
        Assert.InRange(buffer[^1], 0.2f, 0.6f);
    }

    [Fact]
    public void Without_a_sound_device_playback_follows_the_frame_clock_even_when_the_game_is_paused()
    {
        // No one pulls samples from the mixer here, so only the host's steps can move the
        // half-second sound along.
        var rig = new AudioRig(driven: false);
        var source = rig.Source(null);
        source.PlayOneShot(AudioRig.Constant(0.5f, AudioMixer.SampleRate / 2));
        rig.Host.Time.TimeScale = 0f;

        for (var i = 0; i < 20; i++) rig.Host.Step(0.02f);
        Assert.True(source.IsPlaying, "0.4 s into a 0.5 s sound");
        // Thirty steps of 0.02 s make 0.6 s, past the end of the sound although the time scale is
        // 0.
        for (var i = 0; i < 10; i++) rig.Host.Step(0.02f);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Mixing_allocates_nothing_once_running()
    {
        var rig = new AudioRig();
        rig.Listener(Vector3.Zero);
        var looped = rig.Source(AudioRig.Sine(3, 4410), new Vector3(3f, 0f, 4f), spatialBlend: 1f);
        looped.Loop = true;
        looped.Play();
        var shots = rig.Source(null);
        // The lengths run from 2000 to 3500 frames. The buffer holds 1024 frames, so all four
        // shots end inside the measured loop, and their removal is covered by the allocation check
        // too.
        for (var i = 0; i < 4; i++) shots.PlayOneShot(AudioRig.Constant(0.1f, 2000 + i * 500));
        var buffer = new float[2048];
        rig.Mixer.Update();
        rig.Mixer.Mix(buffer);

        // The counter covers only the current thread, which is enough because the test calls
        // Update and Mix itself.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            rig.Mixer.Update();
            rig.Mixer.Mix(buffer);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(0, shots.OneShotCount);
    }
}
