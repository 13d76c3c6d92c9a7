namespace CityRush.Engine.Audio;

public sealed partial class AudioMixer
{
    /// <summary>Frames over which a stopped, paused or replaced sound fades out (about 6 ms).</summary>
    public const int ReleaseFrames = 256;

    // Most sounds fading out at once; beyond this a cut sound hands its last level to the residual instead.
    private const int MaxReleases = 48;

    // A cut leaves its last output level here; it decays over about a millisecond so the cut never steps.
    private const float ResidualDecay = 0.975f;

    private readonly Release[] _releases = new Release[MaxReleases];
    private int _releaseCount;
    private float _residualLeft, _residualRight;

    /// <summary>Continues a sound that was just cut for <see cref="ReleaseFrames"/> frames, fading to silence.</summary>
    internal void AddRelease(AudioClip clip, double position, double step, bool loop, float gainLeft, float gainRight)
    {
        if (!_driven || clip.SampleCount == 0 || (gainLeft == 0f && gainRight == 0f)) return;
        if (_releaseCount == MaxReleases)
        {
            var index = Math.Clamp((int)position, 0, clip.SampleCount - 1);
            AddResidual(clip.Sample(index) * gainLeft, clip.SampleRight(index) * gainRight);
            return;
        }
        _releases[_releaseCount++] = new Release
        {
            Clip = clip, Position = position, Step = step, Loop = loop,
            GainLeft = gainLeft, GainRight = gainRight, FramesLeft = ReleaseFrames,
        };
    }

    /// <summary>A voice ended on a non-zero sample: the step is smoothed away by a short decay from that level.</summary>
    internal void AddResidual(float left, float right)
    {
        if (!_driven) return;
        _residualLeft += left;
        _residualRight += right;
    }

    private void RenderReleases(Span<float> stereo, int frames)
    {
        for (var i = _releaseCount - 1; i >= 0; i--)
        {
            ref var r = ref _releases[i];
            var left = r.Clip.LeftArray;
            var right = r.Clip.RightArray;
            var scale = r.Clip.Scale;
            var length = r.Clip.SampleCount;
            var n = Math.Min(frames, r.FramesLeft);
            var ended = false;
            for (var f = 0; f < n; f++)
            {
                var fade = (r.FramesLeft - f) / (float)ReleaseFrames;
                var index = (int)r.Position;
                stereo[2 * f] += left[index] * scale * r.GainLeft * fade;
                stereo[2 * f + 1] += right[index] * scale * r.GainRight * fade;
                r.Position += r.Step;
                if (r.Position < length) continue;
                if (!r.Loop)
                {
                    AddResidualAt(stereo, f, left[index] * scale * r.GainLeft * fade, right[index] * scale * r.GainRight * fade);
                    ended = true;
                    break;
                }
                r.Position %= length;
            }
            r.FramesLeft -= n;
            if (!ended && r.FramesLeft > 0) continue;
            _releases[i] = _releases[--_releaseCount];
            _releases[_releaseCount] = default;
        }
    }

    /// <summary>A voice ended on a non-zero level at <paramref name="frame"/>: it decays from there instead of stepping to zero.</summary>
    internal void AddResidualAt(Span<float> stereo, int frame, float left, float right)
    {
        var l = left;
        var r = right;
        for (var f = frame + 1; f < stereo.Length / 2; f++)
        {
            l *= ResidualDecay;
            r *= ResidualDecay;
            stereo[2 * f] += l;
            stereo[2 * f + 1] += r;
            if (MathF.Abs(l) < 1e-6f && MathF.Abs(r) < 1e-6f) return;
        }
        _residualLeft += l;
        _residualRight += r;
    }

    private void RenderResidual(Span<float> stereo, int frames)
    {
        if (_residualLeft == 0f && _residualRight == 0f) return;
        var l = _residualLeft;
        var r = _residualRight;
        for (var f = 0; f < frames; f++)
        {
            l *= ResidualDecay;
            r *= ResidualDecay;
            stereo[2 * f] += l;
            stereo[2 * f + 1] += r;
            if (MathF.Abs(l) < 1e-6f && MathF.Abs(r) < 1e-6f)
            {
                l = r = 0f;
                break;
            }
        }
        _residualLeft = l;
        _residualRight = r;
    }

    private struct Release
    {
        public AudioClip Clip;
        public double Position;
        public double Step;
        public bool Loop;
        public float GainLeft, GainRight;
        public int FramesLeft;
    }
}
