using CityRush.Engine.Core;

namespace CityRush.Engine.Input;

/// <summary>Named axes and buttons, keys, mouse, gamepad and touches, read once per frame from a source.</summary>
public sealed partial class InputSystem
{
    /// <summary>Reads the source for a new frame.</summary>
    internal void BeginFrame(float unscaledDt) { _ = unscaledDt; }
}
