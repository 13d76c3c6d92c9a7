using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CityRush.Engine.Audio;
using CityRush.Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityRush.Desktop.Audio;

/// <summary>
/// Streams the engine's mixed audio to the sound device; silent (one log line) when there is none. The game
/// thread mixes into a ring a little ahead of the device, and the device's own thread takes from it, so a long
/// frame (a scene being built) fades to a short gap instead of stopping the stream mid-wave.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    /// <summary>Stereo frames mixed at most per call into the mixer.</summary>
    public const int FramesPerBuffer = 2048;

    /// <summary>Frames kept queued ahead of the device at first: about 70 ms, enough to ride over a slow frame.</summary>
    public const int TargetFrames = 3072;

    /// <summary>Most frames queued ahead (about 190 ms) once slow frames have made the ring run dry.</summary>
    public const int MaxTargetFrames = 8192;

    // A gap between two frames longer than this is a scene being built: no queue rides over it, so it does not
    // grow the queue.
    private const double LongStallSeconds = 0.5;

    // The device thread reaches the ring through this; there is one sound device per process.
    private static AudioRing? _deviceRing;

    private readonly float[] _buffer = new float[FramesPerBuffer * 2];
    private readonly AudioRing _ring = new(2 * MaxTargetFrames);
    private readonly AudioStream _stream;
    private readonly Log _log;
    private int _target = TargetFrames;
    private int _stallsSeen;
    private long _lastUpdate;

    public RaylibAudioOutput(Log log)
    {
        _log = log;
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
        _deviceRing = _ring;
        _stream = LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        SetAudioStreamCallback(_stream, &OnDeviceWantsFrames);
        PlayAudioStream(_stream);
        IsActive = true;
    }

    /// <summary>True when samples reach a device.</summary>
    public bool IsActive { get; }

    /// <summary>Frames the output now keeps queued ahead of the device.</summary>
    public int QueuedTarget => _target;

    /// <summary>Tops the ring up to the queued target ahead of the device; call once per frame on the main thread.</summary>
    public void Update(AudioMixer mixer)
    {
        if (!IsActive) return;
        var now = Stopwatch.GetTimestamp();
        if (_ring.Stalls != _stallsSeen)
        {
            // Frames on this machine come slower than the queue lasts (a busy machine): queue more, trading a
            // little delay for sound without gaps.
            _stallsSeen = _ring.Stalls;
            if (_lastUpdate != 0 && Stopwatch.GetElapsedTime(_lastUpdate, now).TotalSeconds < LongStallSeconds)
                _target = Math.Min(_target + 1024, MaxTargetFrames);
        }
        _lastUpdate = now;
        var need = _target - _ring.BufferedFrames;
        while (need > 0)
        {
            var frames = Math.Min(need, FramesPerBuffer);
            var span = _buffer.AsSpan(0, frames * 2);
            mixer.Mix(span);
            _ring.Write(span);
            need -= frames;
        }
    }

    public void Dispose()
    {
        if (!IsActive) return;
        // Fade out what is playing rather than cutting it, then close.
        _ring.Close();
        for (var waited = 0; waited < 200 && !_ring.Closed; waited += 5) Thread.Sleep(5);
        if (_ring.Stalls > 0)
            _log.Info($"Audio: the game fell behind the sound device {_ring.Stalls} time(s), each faded over; {_target * 1000 / AudioMixer.SampleRate} ms queued at the end");
        UnloadAudioStream(_stream);
        CloseAudioDevice();
        _deviceRing = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnDeviceWantsFrames(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        if (_deviceRing is { } ring) ring.Read(output);
        else output.Clear();
    }
}
