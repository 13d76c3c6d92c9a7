namespace CityRush.Engine.Animation;

/// <summary>Fills a pose for a normalised time of a clip (0 = start, 1 = end). The pose arrives cleared.</summary>
public delegate void PoseFunction(float normalizedTime, Pose pose);

/// <summary>A named moment in a clip ("Hit", "FootStep") sent to the object's behaviours when playback passes it.</summary>
public sealed record AnimationEvent(string Name, float NormalizedTime, string StringParameter = "", float FloatParameter = 0f)
{
    /// <summary>The clip that raised the event (set when it is delivered).</summary>
    public AnimationClip? Clip { get; init; }
}

/// <summary>Behaviours on an animated object implement this to hear the clips' events.</summary>
public interface IAnimationEventListener
{
    /// <summary>Called when playback passes an event of the playing clip.</summary>
    void OnAnimationEvent(AnimationEvent animationEvent);
}

/// <summary>A procedural clip: a function of normalised time giving a pose, with a length, a loop flag and events.</summary>
public sealed class AnimationClip : Motion
{
    private readonly PoseFunction _function;
    private readonly List<AnimationEvent> _events = new();

    /// <summary>Creates a clip; <paramref name="length"/> is in seconds at speed 1.</summary>
    public AnimationClip(string name, float length, bool loop, PoseFunction function)
    {
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), "A clip needs a positive length.");
        Name = name;
        Length = length;
        Loop = loop;
        _function = function;
    }

    /// <summary>The clip's name, as states and tools show it.</summary>
    public string Name { get; }

    /// <summary>Seconds one play-through lasts at speed 1.</summary>
    public float Length { get; }

    /// <summary>True when the clip repeats; otherwise it holds its last pose.</summary>
    public bool Loop { get; }

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds an event at a normalised time in [0, 1]; returns the clip for chaining.</summary>
    public AnimationClip WithEvent(float normalizedTime, string name, string stringParameter = "", float floatParameter = 0f)
    {
        var e = new AnimationEvent(name, Math.Clamp(normalizedTime, 0f, 1f), stringParameter, floatParameter) { Clip = this };
        _events.Add(e);
        _events.Sort((a, b) => a.NormalizedTime.CompareTo(b.NormalizedTime));
        return this;
    }

    /// <summary>Samples the clip at a normalised time (wrapped for loops, clamped otherwise) into a cleared pose.</summary>
    public void Sample(float normalizedTime, Pose pose)
    {
        pose.Clear();
        _function(Wrap(normalizedTime), pose);
    }

    /// <summary>Normalised time as the clip plays it: the fraction for loops, clamped to [0, 1] otherwise.</summary>
    public float Wrap(float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime)) return 0f;
        if (!Loop) return Math.Clamp(normalizedTime, 0f, 1f);
        var f = normalizedTime - MathF.Floor(normalizedTime);
        return f >= 1f ? 0f : f;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;

    internal override float GetLength(Animator animator) => Length;

    internal override bool IsLooping => Loop;

    internal override void Evaluate(Animator animator, float normalizedTime, Pose into) => Sample(normalizedTime, into);

    internal override AnimationClip DominantClip(Animator animator) => this;

    internal override void CollectClips(List<AnimationClip> clips) => clips.Add(this);

    internal override void CollectParameters(List<string> names) { }
}
