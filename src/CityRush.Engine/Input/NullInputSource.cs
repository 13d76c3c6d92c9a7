namespace CityRush.Engine.Input;

/// <summary>An input source with every device at rest: no keys, no mouse movement, no pad, no touches.</summary>
public sealed class NullInputSource : IInputSource
{
    /// <summary>One shared instance; it holds no state.</summary>
    public static NullInputSource Instance { get; } = new();

    /// <inheritdoc/>
    public void Poll(InputState state, float dt) => state.Clear();
}
