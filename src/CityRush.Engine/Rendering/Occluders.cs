using CityRush.Engine.Core;

namespace CityRush.Engine.Rendering;

/// <summary>
/// Solid boxes in world space (buildings) that hide what stands behind them: the renderer skips draws these
/// boxes cover from the camera. Each box must lie inside something opaque that is drawn.
/// </summary>
public sealed class Occluders : Behaviour
{
    /// <summary>Boxes that hide what is behind them (buildings); the renderer skips draws they cover.</summary>
    public List<Bounds> Boxes { get; } = new();
}
