using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;

namespace CityRush.Game.World;

/// <summary>
/// Keeps, five times a second, the list of scenery objects (tag "scene") within <see cref="radius"/> of a centre
/// point, and switches them: <see cref="onEnter"/> for each that comes into the list, <see cref="onLeave"/> for
/// each that drops out. The open world centres one on the player's camera and switches the café terraces with it.
/// </summary>
public sealed class SceneObjectController : Behaviour
{
    public const string SceneTag = "scene";

    /// <summary>Seconds between refreshes of the list.</summary>
    public const float RefreshInterval = 0.2f;

    public float radius = 30f;
    public SceneObject? areaCenterPoint;
    public List<Collider> objects = new();
    public List<SceneObject> AllOnObject = new();

    /// <summary>With no <see cref="areaCenterPoint"/>: centre on the camera that draws the world (the player's on foot, the car's when driving).</summary>
    public bool centreOnMainCamera;

    /// <summary>Layers searched (all by default); the markers of switched scenery may live on one layer.</summary>
    public uint layerMask = LayerMask.All;

    /// <summary>Called when a scenery object comes within the radius.</summary>
    public Action<SceneObject>? onEnter;

    /// <summary>Called when a scenery object leaves the radius (or is gone).</summary>
    public Action<SceneObject>? onLeave;

    private readonly List<SceneObject> _before = new();

    protected override void OnStart()
    {
        Refresh();
        Every(RefreshInterval, RefreshInterval, Refresh);
    }

    private void Refresh()
    {
        var centre = areaCenterPoint is { IsDestroyed: false } c ? c.Transform
            : centreOnMainCamera && Camera.Main(Host) is { } cam ? cam.Transform : Transform;
        // Markers of scenery are often triggers: every collider counts.
        Host.Physics.OverlapSphere(centre.Position, radius, layerMask, includeTriggers: true, results: objects);
        _before.Clear();
        _before.AddRange(AllOnObject);
        AllOnObject.Clear();
        foreach (var col in objects)
            if (col.Object.Tag == SceneTag && !AllOnObject.Contains(col.Object)) AllOnObject.Add(col.Object);
        foreach (var o in _before)
            if (!AllOnObject.Contains(o)) onLeave?.Invoke(o);
        foreach (var o in AllOnObject)
            if (!_before.Contains(o)) onEnter?.Invoke(o);
    }
}
