using CityRush.Desktop.Audio;

namespace CityRush.Desktop.Tests;

/// <summary>
/// The ring between the game's mixer and the sound device. A recording of the game showed the stream stopping
/// on whatever sample it had reached whenever a frame took longer than the queued sound (a scene being built,
/// the first frames), and again at exit: a click at each edge of the gap. These play a loud constant tone
/// through it, which makes any step at an edge plain.
/// </summary>
public sealed class AudioRingTests
{
    private const float Level = 0.8f;
    private const int Request = 441; // the device asks for about 10 ms at a time

    private static void Feed(AudioRing ring, int frames)
    {
        var stereo = new float[frames * 2];
        Array.Fill(stereo, Level);
        ring.Write(stereo);
    }

    /// <summary>Plays <paramref name="requests"/> device requests, writing <paramref name="writePerRequest"/> frames before each.</summary>
    private static List<float> Play(AudioRing ring, int requests, int writePerRequest)
    {
        var heard = new List<float>();
        var output = new float[Request * 2];
        for (var r = 0; r < requests; r++)
        {
            if (writePerRequest > 0) Feed(ring, writePerRequest);
            ring.Read(output);
            for (var f = 0; f < Request; f++)
            {
                Assert.Equal(output[2 * f], output[2 * f + 1]);
                heard.Add(output[2 * f]);
            }
        }
        return heard;
    }

    private static float LargestStep(List<float> heard)
    {
        var largest = 0f;
        for (var i = 1; i < heard.Count; i++) largest = MathF.Max(largest, MathF.Abs(heard[i] - heard[i - 1]));
        return largest;
    }

    [Theory]
    [InlineData(1)]   // the game falls behind by one request
    [InlineData(40)]  // a scene build: 0.4 s with no new sound
    public void A_stall_fades_out_and_the_sound_after_it_fades_in_without_a_step(int stalledRequests)
    {
        var ring = new AudioRing(8192);
        Feed(ring, 3072);
        var heard = Play(ring, 10, Request);               // steady play, kept topped up
        heard.AddRange(Play(ring, 6 + stalledRequests, 0)); // the game thread stops writing
        Feed(ring, 3072);
        heard.AddRange(Play(ring, 10, Request));           // and comes back

        var step = Level / AudioRing.FadeFrames * 1.01f;
        Assert.True(LargestStep(heard) <= step, $"a step of {LargestStep(heard)} (a fade moves at most {step} a sample)");
        Assert.Contains(0f, heard);
        Assert.Equal(Level, heard[^1]);
        Assert.Equal(1, ring.Stalls);
    }

    [Fact]
    public void A_ring_kept_ahead_of_the_device_plays_every_frame_untouched()
    {
        var ring = new AudioRing(8192);
        Feed(ring, 3072);
        Play(ring, 2, Request); // the first sound fades in from silence
        var heard = Play(ring, 200, Request);

        Assert.All(heard, s => Assert.Equal(Level, s));
        Assert.Equal(0, ring.Stalls);
        Assert.Equal(3072, ring.BufferedFrames);
    }

    [Fact]
    public void Closing_fades_out_what_is_playing_and_then_stays_silent()
    {
        var ring = new AudioRing(8192);
        Feed(ring, 3072);
        var heard = Play(ring, 5, Request);
        ring.Close();
        heard.AddRange(Play(ring, 5, Request));

        Assert.True(ring.Closed);
        Assert.True(LargestStep(heard) <= Level / AudioRing.FadeFrames * 1.01f);
        Assert.All(heard.Skip(heard.Count - 4 * Request), s => Assert.Equal(0f, s));
        Assert.Equal(0, ring.Stalls);
    }
}
