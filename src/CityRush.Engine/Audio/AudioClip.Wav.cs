/*
 * Encodes the clip's samples as a WAV image, a 44-byte header followed by 16-bit samples, built
 * whole in memory and sent to the stream in one write; the path overload only opens the file and
 * delegates.
 */
using System.Buffers.Binary;

namespace CityRush.Engine.Audio;

public sealed partial class AudioClip
{
    /// <summary>Writes the clip as a 16-bit PCM WAV file so a developer can listen to it; samples are clamped to -1..1.</summary>
    public void WriteWav(string path)
    {
        using var stream = File.Create(path);
        WriteWav(stream);
    }

    /// <summary>Writes the clip as a 16-bit PCM WAV stream.</summary>
    public void WriteWav(Stream stream)
    {
        var channels = IsStereo ? 2 : 1;
        // SampleCount counts frames, not single values: 1000 stereo frames take 1000 * 2 * 2 =
        // 4000 bytes.
        var dataBytes = SampleCount * channels * 2;
        var buffer = new byte[44 + dataBytes];
        var span = buffer.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own tag and size field, so 44 - 8 = 36 header bytes count.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var at = 44;
        for (var i = 0; i < SampleCount; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[at..], ToPcm(Sample(i)));
            at += 2;
            // Stereo frames are interleaved, left then right.
            if (!IsStereo) continue;
            BinaryPrimitives.WriteInt16LittleEndian(span[at..], ToPcm(SampleRight(i)));
            at += 2;
        }
        // The stream stays open; closing it is the caller's job.
        stream.Write(buffer);
    }

    /// <summary>
    /// Clamping first keeps the cast in range: 2 becomes 32767 and -1 becomes -32767.
    /// </summary>
    private static short ToPcm(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * 32767f);
}
