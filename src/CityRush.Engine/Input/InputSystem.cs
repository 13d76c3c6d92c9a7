using CityRush.Engine.Core;

namespace CityRush.Engine.Input;

/// <summary>Named axes and buttons, keys, mouse, gamepad and touches, read once per frame from a source.</summary>
public sealed partial class InputSystem
{
    /// <summary>Where device state comes from (the window, a script); null reads nothing.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>This frame's device state.</summary>
    public InputState Current { get; } = new();

    /// <summary>Last frame's device state (for pressed/released edges).</summary>
    public InputState Previous { get; } = new();

    /// <summary>Sets an axis driven by on-screen controls (touch sticks), -1..1.</summary>
    public void SetVirtualAxis(string name, float value) { _ = name; _ = value; }

    /// <summary>Holds or releases a button driven by on-screen controls (touch zones).</summary>
    public void SetVirtualButton(string name, bool held) { _ = name; _ = held; }

    /// <summary>Reads the source for a new frame.</summary>
    internal void BeginFrame(float unscaledDt)
    {
        Previous.CopyFrom(Current);
        Source?.Poll(Current, unscaledDt);
    }
}
