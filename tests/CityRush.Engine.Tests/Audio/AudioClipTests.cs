/*
 * Checks the WAV bytes an AudioClip writes, the length and levels it reports, and its refusal of
 * channels of different lengths.
 */
using System.Buffers.Binary;
using CityRush.Engine.Audio;

namespace CityRush.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Wav_export_writes_a_pcm_header_and_the_clamped_samples(bool stereo)
    {
        // The values 2 and -2 lie outside full scale, so they test clamping in either channel.
        float[] samples = [0f, 0.5f, -1f, 2f];
        var clip = new AudioClip("test", samples, stereo ? [0.25f, 0f, 0f, -2f] : null);
        using var stream = new MemoryStream();

        clip.WriteWav(stream);
        var bytes = stream.ToArray();

        var channels = stereo ? 2 : 1;
        Assert.Equal("RIFF"u8.ToArray(), bytes[..4]);
        Assert.Equal("WAVE"u8.ToArray(), bytes[8..12]);
        Assert.Equal(channels, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(4 * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal(44 + 4 * channels * 2, bytes.Length);
        // Samples are interleaved 16-bit values after a 44-byte header: frame 3, channel 1 in
        // stereo is at 44 + (3 × 2 + 1) × 2 = 58.
        short Sample(int frame, int channel) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (frame * channels + channel) * 2));
        // 0.5 × 32767 is 16383.5, so rounding either way is accepted.
        Assert.InRange(Sample(1, 0), 16383, 16384);
        Assert.Equal(-32767, Sample(2, 0));
        Assert.Equal(32767, Sample(3, 0));
        if (stereo) Assert.Equal(-32767, Sample(3, 1));
    }

    [Fact]
    public void Length_peak_and_rms_describe_the_samples()
    {
        // 22050 samples at 44100 per second last 0.5 s. With every sample at ±0.5, peak and RMS
        // are the same.
        var clip = new AudioClip("square", Enumerable.Range(0, 22050).Select(i => i % 2 == 0 ? 0.5f : -0.5f).ToArray());

        Assert.Equal(0.5f, clip.Length, 4);
        Assert.Equal(0.5f, clip.Peak());
        Assert.Equal(0.5f, clip.Rms(), 4);
        Assert.Throws<ArgumentException>(() => new AudioClip("bad", new float[3], new float[2]));
    }
}
