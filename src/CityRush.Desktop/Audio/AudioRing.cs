namespace CityRush.Desktop.Audio;

/// <summary>
/// The mixed audio between the game thread, which writes it a frame's worth at a time, and the sound device's
/// thread, which reads it as it plays. When the game thread falls behind (a scene being built, a hitch), the
/// reader fades the last of what it has to silence instead of stopping on whatever sample it reached, and fades
/// back in when sound arrives again, so a stall is a short gap and never a click. One writer, one reader.
/// </summary>
internal sealed class AudioRing
{
    /// <summary>Frames over which a stall fades out and the sound after it fades in (about 6 ms).</summary>
    public const int FadeFrames = 256;

    private readonly float[] _data;
    private readonly int _mask;
    private long _written, _read;
    private bool _starved = true;
    private int _fadeIn;
    private volatile bool _closing;
    private volatile bool _closed;

    /// <summary>A ring holding up to <paramref name="capacityFrames"/> stereo frames (rounded up to a power of two).</summary>
    public AudioRing(int capacityFrames)
    {
        var frames = 1;
        while (frames < Math.Max(capacityFrames, 2 * FadeFrames)) frames <<= 1;
        _data = new float[frames * 2];
        _mask = frames - 1;
    }

    /// <summary>Frames the ring can hold.</summary>
    public int CapacityFrames => _mask + 1;

    /// <summary>Frames written and not yet read (game thread).</summary>
    public int BufferedFrames => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>Number of stalls the reader has faded over (for the log and tests).</summary>
    public int Stalls { get; private set; }

    /// <summary>True once the reader has faded out after <see cref="Close"/>.</summary>
    public bool Closed => _closed;

    /// <summary>Appends interleaved stereo frames; what does not fit is dropped (game thread).</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        var frames = Math.Min(stereo.Length / 2, CapacityFrames - BufferedFrames);
        var at = Volatile.Read(ref _written);
        for (var f = 0; f < frames; f++)
        {
            var i = (int)((at + f) & _mask) * 2;
            _data[i] = stereo[2 * f];
            _data[i + 1] = stereo[2 * f + 1];
        }
        Volatile.Write(ref _written, at + frames);
    }

    /// <summary>Asks the reader to fade out what it plays next and then stay silent (before the device closes).</summary>
    public void Close() => _closing = true;

    /// <summary>Fills <paramref name="output"/> (interleaved stereo) with the next frames (device thread).</summary>
    public void Read(Span<float> output)
    {
        var wanted = output.Length / 2;
        var read = Volatile.Read(ref _read);
        var available = (int)(Volatile.Read(ref _written) - read);
        if (_closed)
        {
            output.Clear();
            Volatile.Write(ref _read, read + available);
            return;
        }
        // Keep a fade's worth in hand: when the writer has not kept that much ahead, it has stalled, and the
        // frames in hand are where the sound fades out.
        var stalling = _closing || available < wanted + FadeFrames;
        var frames = Math.Min(wanted, available);
        if (_starved && frames > 0 && !stalling)
        {
            _starved = false;
            _fadeIn = FadeFrames;
        }
        else if (_starved) frames = 0;
        var fadeFrom = stalling && frames > 0 ? Math.Max(0, frames - FadeFrames) : int.MaxValue;
        var fadeLength = Math.Min(FadeFrames, frames);
        for (var f = 0; f < frames; f++)
        {
            var i = (int)((read + f) & _mask) * 2;
            var gain = 1f;
            if (_fadeIn > 0) gain = 1f - _fadeIn-- / (float)FadeFrames;
            if (f >= fadeFrom) gain *= (frames - f - 1) / (float)fadeLength;
            output[2 * f] = _data[i] * gain;
            output[2 * f + 1] = _data[i + 1] * gain;
        }
        output[(frames * 2)..].Clear();
        if (stalling && !_starved)
        {
            // What was left in hand is part of the fade that has just played: drop it and wait for fresh sound.
            _starved = true;
            if (!_closing) Stalls++;
            frames = available;
        }
        if (_closing) _closed = true;
        Volatile.Write(ref _read, read + frames);
    }
}
