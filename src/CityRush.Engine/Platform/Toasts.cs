namespace CityRush.Engine.Platform;

/// <summary>One short on-screen message and the real time it has left.</summary>
public sealed class Toast(string text, float seconds)
{
    /// <summary>The message.</summary>
    public string Text { get; } = text;

    /// <summary>How long it is shown in total, in real seconds.</summary>
    public float Seconds { get; } = seconds;

    /// <summary>Real seconds left before it goes away.</summary>
    public float Remaining { get; internal set; } = seconds;
}

/// <summary>Short on-screen messages ("No internet connection"); the UI draws <see cref="Active"/>, oldest first.</summary>
public sealed class Toasts
{
    private readonly List<Toast> _active = new();

    /// <summary>Most messages on screen at once; showing another drops the oldest.</summary>
    public int MaxVisible { get; set; } = 3;

    /// <summary>Messages on screen now, oldest first.</summary>
    public IReadOnlyList<Toast> Active => _active;

    /// <summary>Shows a message for some real seconds (pauses do not hold it on screen).</summary>
    public Toast Show(string text, float seconds = 2f)
    {
        var toast = new Toast(text, float.IsFinite(seconds) && seconds > 0f ? seconds : 2f);
        _active.Add(toast);
        while (_active.Count > Math.Max(1, MaxVisible)) _active.RemoveAt(0);
        return toast;
    }

    /// <summary>Removes every message.</summary>
    public void Clear() => _active.Clear();

    /// <summary>Ages the messages by real seconds and drops the expired ones (the host calls it once per frame).</summary>
    public void Update(float unscaledDt)
    {
        if (!float.IsFinite(unscaledDt) || unscaledDt <= 0f) return;
        foreach (var t in _active) t.Remaining -= unscaledDt;
        // A small tolerance so N frames of a fixed step end an N-step message on the last frame, not one late.
        _active.RemoveAll(static t => t.Remaining <= 1e-4f);
    }
}
