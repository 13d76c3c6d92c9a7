using CityRush.Engine.Audio;
using CityRush.Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityRush.Desktop.Audio;

/// <summary>Streams the engine's mixed audio to the sound device; silent (one log line) when there is none.</summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    /// <summary>Stereo frames per stream buffer: about 46 ms, two buffers in flight.</summary>
    public const int FramesPerBuffer = 2048;

    private readonly float[] _buffer = new float[FramesPerBuffer * 2];
    private readonly AudioStream _stream;

    public RaylibAudioOutput(Log log)
    {
        // raylib's own warning and ALSA's lines about missing cards would repeat what the line below says.
        AlsaMessages.Silence();
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsAudioDeviceReady())
        {
            log.Info("Audio: no sound device, running silent");
            return;
        }
        SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        _stream = LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        PlayAudioStream(_stream);
        IsActive = true;
    }

    /// <summary>True when samples reach a device.</summary>
    public bool IsActive { get; }

    /// <summary>Refills every buffer the device has finished with; call once per frame on the main thread.</summary>
    public void Update(AudioMixer mixer)
    {
        if (!IsActive) return;
        for (var guard = 0; guard < 4 && IsAudioStreamProcessed(_stream); guard++)
        {
            mixer.Mix(_buffer);
            fixed (float* p = _buffer) UpdateAudioStream(_stream, p, FramesPerBuffer);
        }
    }

    public void Dispose()
    {
        if (!IsActive) return;
        UnloadAudioStream(_stream);
        CloseAudioDevice();
    }
}
