namespace CityRush.Engine.Animation;

/// <summary>How a condition tests its parameter.</summary>
public enum ConditionMode
{
    /// <summary>Bool true, or trigger set (the trigger is consumed when the transition is taken).</summary>
    If,
    /// <summary>Bool false.</summary>
    IfNot,
    /// <summary>Float or int above the threshold.</summary>
    Greater,
    /// <summary>Float or int below the threshold.</summary>
    Less,
    /// <summary>Int (or float) equal to the threshold.</summary>
    Equals,
    /// <summary>Int (or float) not equal to the threshold.</summary>
    NotEqual,
}

/// <summary>One test of a transition.</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A transition: taken when all its conditions hold (and, with an exit time, once the source state has played
/// that far), cross-fading into the destination over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    // Each condition's place in the controller's parameter list, found on first use and again when either list has
    // grown: animators keep their values in that order, and a name lookup per condition per body per frame adds up.
    private int[] _slots = [];
    private int _slotsForParameters = -1;

    internal AnimatorTransition(AnimatorState destination, float duration)
    {
        Destination = destination;
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>The state this transition leads to.</summary>
    public AnimatorState Destination { get; }

    /// <summary>Cross-fade length in seconds (0 switches at once).</summary>
    public float Duration { get; set; }

    /// <summary>True when the transition waits for the source state's normalised time to reach <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source state from which the transition may be taken.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>Any-state transitions only: may restart the destination while it already plays.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>What must all hold for the transition to fire (none: only its exit time).</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Requires a bool to be true (or a trigger to be set).</summary>
    public AnimatorTransition If(string parameter) => Add(new(parameter, ConditionMode.If));

    /// <summary>Requires a bool to be false.</summary>
    public AnimatorTransition IfNot(string parameter) => Add(new(parameter, ConditionMode.IfNot));

    /// <summary>Requires a float or int above <paramref name="threshold"/>.</summary>
    public AnimatorTransition Greater(string parameter, float threshold) => Add(new(parameter, ConditionMode.Greater, threshold));

    /// <summary>Requires a float or int below <paramref name="threshold"/>.</summary>
    public AnimatorTransition Less(string parameter, float threshold) => Add(new(parameter, ConditionMode.Less, threshold));

    /// <summary>Requires an int (or a whole-number float) equal to <paramref name="value"/>.</summary>
    public AnimatorTransition IsEqual(string parameter, int value) => Add(new(parameter, ConditionMode.Equals, value));

    /// <summary>Requires an int (or a whole-number float) other than <paramref name="value"/>.</summary>
    public AnimatorTransition NotEqual(string parameter, int value) => Add(new(parameter, ConditionMode.NotEqual, value));

    /// <summary>Waits until the source state has played to <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Lets an any-state transition restart its destination.</summary>
    public AnimatorTransition ToSelf(bool allowed = true)
    {
        CanTransitionToSelf = allowed;
        return this;
    }

    /// <summary>Starts the destination at this normalised time.</summary>
    public AnimatorTransition StartingAt(float normalizedTime)
    {
        Offset = normalizedTime;
        return this;
    }

    internal int[] Slots(AnimatorController controller)
    {
        var parameters = controller.Parameters;
        if (_slots.Length == _conditions.Count && _slotsForParameters == parameters.Count) return _slots;
        var slots = new int[_conditions.Count];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = -1;
            for (var k = 0; k < parameters.Count; k++)
                if (parameters[k].Name == _conditions[i].Parameter) { slots[i] = k; break; }
        }
        _slotsForParameters = parameters.Count;
        return _slots = slots;
    }

    private AnimatorTransition Add(AnimatorCondition c)
    {
        _conditions.Add(c);
        return this;
    }
}
