using System.Numerics;

namespace CityRush.Engine.Animation;

/// <summary>What a state plays: one clip or a blend of clips driven by float parameters.</summary>
public abstract class Motion
{
    internal abstract float GetLength(Animator animator);

    internal abstract bool IsLooping { get; }

    internal abstract void Evaluate(Animator animator, float normalizedTime, Pose into);

    /// <summary>The clip whose events play (the heaviest child of a blend).</summary>
    internal abstract AnimationClip DominantClip(Animator animator);

    internal abstract void CollectClips(List<AnimationClip> clips);

    internal abstract void CollectParameters(List<string> names);

    /// <summary>Blends children by weight: each child is sampled at the same normalised time so feet stay in step.</summary>
    internal static void BlendChildren(Animator animator, IReadOnlyList<Motion> children, ReadOnlySpan<float> weights, float t, Pose into)
    {
        into.Clear();
        var total = 0f;
        var scratch = animator.RentPose();
        try
        {
            for (var i = 0; i < children.Count; i++)
            {
                var w = weights[i];
                if (w <= 1e-5f) continue;
                total += w;
                if (total == w) children[i].Evaluate(animator, t, into);
                else
                {
                    children[i].Evaluate(animator, t, scratch);
                    into.BlendTowards(scratch, w / total);
                }
            }
        }
        finally { animator.ReturnPose(scratch); }
    }
}

/// <summary>Blends clips along one float parameter (for example "Forward": 0 idle, 0.5 walk, 1 run).</summary>
public sealed class BlendTree1D : Motion
{
    private readonly List<(float Threshold, Motion Motion)> _children = new();
    private readonly List<Motion> _motions = new();

    /// <summary>A blend tree driven by the float parameter of that name.</summary>
    public BlendTree1D(string parameter) => Parameter = parameter;

    /// <summary>The float parameter that picks the blend.</summary>
    public string Parameter { get; }

    /// <summary>Number of child motions.</summary>
    public int Count => _children.Count;

    /// <summary>Adds a child at a threshold; children are kept sorted by threshold.</summary>
    public BlendTree1D Add(float threshold, Motion motion)
    {
        _children.Add((threshold, motion));
        _children.Sort((a, b) => a.Threshold.CompareTo(b.Threshold));
        _motions.Clear();
        foreach (var c in _children) _motions.Add(c.Motion);
        return this;
    }

    /// <summary>Weights of the children (in threshold order) for a parameter value; they sum to 1.</summary>
    public void ComputeWeights(float value, Span<float> weights)
    {
        weights.Clear();
        var n = _children.Count;
        if (n == 0) return;
        if (!float.IsFinite(value) || value <= _children[0].Threshold) { weights[0] = 1f; return; }
        if (value >= _children[n - 1].Threshold) { weights[n - 1] = 1f; return; }
        for (var i = 0; i < n - 1; i++)
        {
            var a = _children[i].Threshold;
            var b = _children[i + 1].Threshold;
            if (value < a || value > b) continue;
            var f = b > a ? (value - a) / (b - a) : 0f;
            weights[i] = 1f - f;
            weights[i + 1] = f;
            return;
        }
    }

    internal override bool IsLooping => _children.Count > 0 && _children[0].Motion.IsLooping;

    internal override float GetLength(Animator animator)
    {
        Span<float> w = stackalloc float[_children.Count];
        ComputeWeights(animator.GetFloat(Parameter), w);
        var len = 0f;
        for (var i = 0; i < _children.Count; i++) len += w[i] * _children[i].Motion.GetLength(animator);
        return MathF.Max(len, 1e-3f);
    }

    internal override void Evaluate(Animator animator, float normalizedTime, Pose into)
    {
        Span<float> w = stackalloc float[_children.Count];
        ComputeWeights(animator.GetFloat(Parameter), w);
        BlendChildren(animator, _motions, w, normalizedTime, into);
    }

    internal override AnimationClip DominantClip(Animator animator)
    {
        Span<float> w = stackalloc float[_children.Count];
        ComputeWeights(animator.GetFloat(Parameter), w);
        var best = 0;
        for (var i = 1; i < w.Length; i++)
            if (w[i] > w[best]) best = i;
        return _children[best].Motion.DominantClip(animator);
    }

    internal override void CollectClips(List<AnimationClip> clips)
    {
        foreach (var c in _children) c.Motion.CollectClips(clips);
    }

    internal override void CollectParameters(List<string> names)
    {
        names.Add(Parameter);
        foreach (var c in _children) c.Motion.CollectParameters(names);
    }
}

/// <summary>Blends clips placed on a plane of two float parameters (for example strafe X and forward Y), by inverse distance.</summary>
public sealed class BlendTree2D : Motion
{
    private readonly List<(Vector2 Position, Motion Motion)> _children = new();
    private readonly List<Motion> _motions = new();

    /// <summary>A blend tree driven by two float parameters (a position on a plane).</summary>
    public BlendTree2D(string parameterX, string parameterY)
    {
        ParameterX = parameterX;
        ParameterY = parameterY;
    }

    /// <summary>The parameter giving the horizontal position.</summary>
    public string ParameterX { get; }
    /// <summary>The parameter giving the vertical position.</summary>
    public string ParameterY { get; }
    /// <summary>Number of child motions.</summary>
    public int Count => _children.Count;

    /// <summary>Adds a child at a point of the parameter plane.</summary>
    public BlendTree2D Add(Vector2 position, Motion motion)
    {
        _children.Add((position, motion));
        _motions.Add(motion);
        return this;
    }

    /// <summary>Weights of the children (in insertion order) for a point; exact hits take the whole weight; they sum to 1.</summary>
    public void ComputeWeights(Vector2 point, Span<float> weights)
    {
        weights.Clear();
        if (_children.Count == 0) return;
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) { weights[0] = 1f; return; }
        var total = 0f;
        for (var i = 0; i < _children.Count; i++)
        {
            var d2 = Vector2.DistanceSquared(point, _children[i].Position);
            if (d2 < 1e-8f)
            {
                weights.Clear();
                weights[i] = 1f;
                return;
            }
            // Squared inverse distance keeps far clips from bleeding into a blend near one child.
            weights[i] = 1f / (d2 * d2);
            total += weights[i];
        }
        for (var i = 0; i < _children.Count; i++) weights[i] /= total;
    }

    internal override bool IsLooping => _children.Count > 0 && _children[0].Motion.IsLooping;

    private Vector2 Point(Animator a) => new(a.GetFloat(ParameterX), a.GetFloat(ParameterY));

    internal override float GetLength(Animator animator)
    {
        Span<float> w = stackalloc float[_children.Count];
        ComputeWeights(Point(animator), w);
        var len = 0f;
        for (var i = 0; i < _children.Count; i++) len += w[i] * _children[i].Motion.GetLength(animator);
        return MathF.Max(len, 1e-3f);
    }

    internal override void Evaluate(Animator animator, float normalizedTime, Pose into)
    {
        Span<float> w = stackalloc float[_children.Count];
        ComputeWeights(Point(animator), w);
        BlendChildren(animator, _motions, w, normalizedTime, into);
    }

    internal override AnimationClip DominantClip(Animator animator)
    {
        Span<float> w = stackalloc float[_children.Count];
        ComputeWeights(Point(animator), w);
        var best = 0;
        for (var i = 1; i < w.Length; i++)
            if (w[i] > w[best]) best = i;
        return _children[best].Motion.DominantClip(animator);
    }

    internal override void CollectClips(List<AnimationClip> clips)
    {
        foreach (var c in _children) c.Motion.CollectClips(clips);
    }

    internal override void CollectParameters(List<string> names)
    {
        names.Add(ParameterX);
        names.Add(ParameterY);
        foreach (var c in _children) c.Motion.CollectParameters(names);
    }
}
