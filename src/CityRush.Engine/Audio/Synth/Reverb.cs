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
    public void Process(Span<float> left, Span<float> right, float wet)
    {
        var input = new float[left.Length];
        for (var i = 0; i < input.Length; i++) input[i] = (left[i] + right[i]) * 0.5f;
        var wetLeft = new float[input.Length];
        var wetRight = new float[input.Length];
        // The two channels share nothing, so long buffers render both at once.
        if (input.Length > 65536) Parallel.Invoke(() => _left.Process(input, wetLeft), () => _right.Process(input, wetRight));
        else
        {
            _left.Process(input, wetLeft);
            _right.Process(input, wetRight);
        }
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

        // Block-wise, one delay line at a time: a tight loop per line is several times faster than per-sample.
        public void Process(float[] input, float[] output)
        {
            for (var c = 0; c < _combs.Length; c++)
            {
                var line = _combs[c];
                var index = _combIndex[c];
                var store = _combStore[c];
                for (var i = 0; i < input.Length; i++)
                {
                    var delayed = line[index];
                    store = delayed * (1f - _damp) + store * _damp;
                    line[index] = input[i] * 0.25f + store * _feedback;
                    if (++index == line.Length) index = 0;
                    output[i] += delayed;
                }
                _combIndex[c] = index;
                _combStore[c] = store;
            }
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
