using System.Numerics;
using CityRush.Engine.Audio;
using CityRush.Engine.Core;

namespace CityRush.Engine.Tests.Audio;

/// <summary>A host whose mixer is driven by the test, as the desktop's sound device would drive it.</summary>
internal sealed class AudioRig
{
    public AudioRig(bool driven = true)
    {
        Host = new GameHost();
        if (driven) Host.Audio.Mix(Span<float>.Empty); // claims the mixer, so frame steps no longer advance playback
    }

    public GameHost Host { get; }

    public AudioMixer Mixer => Host.Audio;

    public AudioSource Source(AudioClip? clip, Vector3 position = default, float spatialBlend = 0f)
    {
        var obj = Host.Create("source", position);
        var source = obj.Add<AudioSource>();
        source.Clip = clip;
        source.SpatialBlend = spatialBlend;
        Host.Step(0f); // makes the object live: the source registers with the mixer
        return source;
    }

    public AudioListener Listener(Vector3 position, float yawDegrees = 0f)
    {
        var obj = Host.Create("listener", position);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var listener = obj.Add<AudioListener>();
        Host.Step(0f);
        return listener;
    }

    /// <summary>Frame bookkeeping then <paramref name="frames"/> mixed frames, as interleaved stereo.</summary>
    public float[] Mix(int frames)
    {
        Mixer.Update();
        var buffer = new float[frames * 2];
        Mixer.Mix(buffer);
        return buffer;
    }

    /// <summary>Frames after which a start's glide from silence (and any cut's decay) has died away.</summary>
    public const int SettleFrames = 1024;

    /// <summary>Mixes past the start glide, then returns the next <paramref name="frames"/> frames.</summary>
    public float[] MixSettled(int frames)
    {
        Mix(SettleFrames);
        return Mix(frames);
    }

    public static AudioClip Constant(float value, int samples = AudioMixer.SampleRate) =>
        new("constant", Enumerable.Repeat(value, samples).ToArray());

    public static AudioClip Sine(int cycles, int samples) =>
        new("sine", Enumerable.Range(0, samples).Select(i => 0.5f * MathF.Sin(MathF.Tau * cycles * i / samples)).ToArray());
}
