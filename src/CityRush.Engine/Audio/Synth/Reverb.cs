using System.Runtime.CompilerServices;
namespace CityRush.Engine.Audio.Synth;

/// <summary>
/// A small room reverb (four damped feedback combs into two all-passes per channel, after Schroeder and Moorer).
/// The right channel's delay lines are slightly longer, which widens the sound.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassLengths = [556, 441];
    private const int StereoSpread = 23;

    private readonly Channel _left;
    private readonly Channel _right;

    /// <summary>A reverb with room size 0..1 (decay length) and damping 0..1 (how fast highs die).</summary>
    public Reverb(float roomSize = 0.7f, float damping = 0.4f)
    {
        var feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        var damp = Math.Clamp(damping, 0f, 1f) * 0.6f;
        _left = new Channel(0, feedback, damp);
        _right = new Channel(StereoSpread, feedback, damp);
    }

    /// <summary>Adds the reverb of <paramref name="left"/>/<paramref name="right"/> into themselves at <paramref name="wet"/> level.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> left, Span<float> right, float wet)
    {
        var input = new float[left.Length];
        for (var i = 0; i < input.Length; i++) input[i] = (left[i] + right[i]) * 0.5f;
        var wetLeft = new float[input.Length];
        var wetRight = new float[input.Length];
        _left.Process(input, wetLeft);
        _right.Process(input, wetRight);
        for (var i = 0; i < input.Length; i++)
        {
            left[i] += wetLeft[i] * wet;
            right[i] += wetRight[i] * wet;
        }
    }

    /// <summary>
    /// Reverb for a looping buffer: the end is run through first so the tail of the last bar rings into the first,
    /// and the loop point stays seamless.
    /// </summary>
    public static void ProcessLooped(float[] left, float[] right, float wet, float roomSize = 0.7f, float damping = 0.4f)
    {
        var reverb = new Reverb(roomSize, damping);
        var warm = Math.Min(left.Length, AudioMixer.SampleRate * 3);
        var start = left.Length - warm;
        // Warm-up pass: only the state matters, so run it on copies.
        var scratchLeft = left[start..];
        var scratchRight = right[start..];
        reverb.Process(scratchLeft, scratchRight, wet);
        reverb.Process(left, right, wet);
    }

    private sealed class Channel
    {
        private readonly float[][] _combs;
        private readonly float[] _combStore;
        private readonly int[] _combIndex;
        private readonly float[][] _allPasses;
        private readonly int[] _allIndex;
        private readonly float _feedback;
        private readonly float _damp;

        public Channel(int spread, float feedback, float damp)
        {
            _feedback = feedback;
            _damp = damp;
            _combs = new float[CombLengths.Length][];
            for (var i = 0; i < CombLengths.Length; i++) _combs[i] = new float[CombLengths[i] + spread];
            _combStore = new float[CombLengths.Length];
            _combIndex = new int[CombLengths.Length];
            _allPasses = new float[AllPassLengths.Length][];
            for (var i = 0; i < AllPassLengths.Length; i++) _allPasses[i] = new float[AllPassLengths[i] + spread];
            _allIndex = new int[AllPassLengths.Length];
        }

        // All four combs advance together in one loop: each is a feedback chain that must wait for its own last
        // sample, so running them side by side keeps the processor busy instead of stalled.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Process(float[] input, float[] output)
        {
            float[] l0 = _combs[0], l1 = _combs[1], l2 = _combs[2], l3 = _combs[3];
            int i0 = _combIndex[0], i1 = _combIndex[1], i2 = _combIndex[2], i3 = _combIndex[3];
            float s0 = _combStore[0], s1 = _combStore[1], s2 = _combStore[2], s3 = _combStore[3];
            float keep = _damp, take = 1f - _damp, feedback = _feedback;
            for (var i = 0; i < input.Length; i++)
            {
                // The tiny offset keeps the feedback from decaying into denormal floats, which are very slow.
                var x = input[i] * 0.25f + 1e-20f;
                float d0 = l0[i0], d1 = l1[i1], d2 = l2[i2], d3 = l3[i3];
                s0 = d0 * take + s0 * keep;
                s1 = d1 * take + s1 * keep;
                s2 = d2 * take + s2 * keep;
                s3 = d3 * take + s3 * keep;
                l0[i0] = x + s0 * feedback;
                l1[i1] = x + s1 * feedback;
                l2[i2] = x + s2 * feedback;
                l3[i3] = x + s3 * feedback;
                if (++i0 == l0.Length) i0 = 0;
                if (++i1 == l1.Length) i1 = 0;
                if (++i2 == l2.Length) i2 = 0;
                if (++i3 == l3.Length) i3 = 0;
                output[i] += d0 + d1 + d2 + d3;
            }
            _combIndex[0] = i0; _combIndex[1] = i1; _combIndex[2] = i2; _combIndex[3] = i3;
            _combStore[0] = s0; _combStore[1] = s1; _combStore[2] = s2; _combStore[3] = s3;
            for (var a = 0; a < _allPasses.Length; a++)
            {
                var line = _allPasses[a];
                var index = _allIndex[a];
                for (var i = 0; i < output.Length; i++)
                {
                    var delayed = line[index];
                    var x = output[i];
                    line[index] = x + delayed * 0.5f;
                    output[i] = delayed - x * 0.5f;
                    if (++index == line.Length) index = 0;
                }
                _allIndex[a] = index;
            }
            for (var i = 0; i < output.Length; i++) output[i] *= 0.5f;
        }
    }
}

/// <summary>A feedback echo: each repeat comes back quieter and darker.</summary>
public sealed class Delay
{
    private readonly float[] _line;
    private readonly float _feedback;
    private OnePole _tone = OnePole.LowPass(3500f);
    private int _index;

    /// <summary>An echo every <paramref name="seconds"/>, each repeat at <paramref name="feedback"/> of the last.</summary>
    public Delay(float seconds, float feedback = 0.35f)
    {
        _line = new float[Math.Max(1, (int)(seconds * AudioMixer.SampleRate))];
        _feedback = Math.Clamp(feedback, 0f, 0.95f);
    }

    /// <summary>Adds the echoes of <paramref name="buffer"/> into it at <paramref name="wet"/> level.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> buffer, float wet)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            var delayed = _line[_index];
            _line[_index] = buffer[i] + _tone.Process(delayed) * _feedback;
            _index = _index + 1 == _line.Length ? 0 : _index + 1;
            buffer[i] += delayed * wet;
        }
    }
}
