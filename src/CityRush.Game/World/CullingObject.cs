using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;

namespace CityRush.Game.World;

/// <summary>
/// Culls one group of scenery: 3 s after the level starts it hides the group's meshes; <see cref="activeObject"/>
/// shows again those within <see cref="radius"/> of it and <see cref="deactiveObject"/> hides them once more. The
/// open world's <see cref="SceneObjectController"/> switches each café terrace this way as the player comes and goes.
/// </summary>
public sealed class CullingObject : Behaviour
{
    /// <summary>Seconds after the start before the group is hidden.</summary>
    public const float HideAfter = 3f;

    public float radius = 100f;

    /// <summary>The scenery root culled; when the scene leaves it unset, the level controller's <c>CompleteScene</c>.</summary>
    public SceneObject? SceneObject;

    public List<MeshRenderer> allSceneObject = new();
    public List<MeshRenderer> AllOnObject = new();

    private readonly HashSet<MeshRenderer> _ours = new();
    private readonly List<Collider> _near = new();
    private bool _gathered;
    private bool _on;

    /// <summary>True between <see cref="activeObject"/> and <see cref="deactiveObject"/>.</summary>
    public bool IsShown => _on;

    protected override void OnStart() => After(HideAfter, GetAllMeshRender);

    public void GetAllMeshRender()
    {
        Gather();
        foreach (var r in allSceneObject)
            if (!r.Object.IsDestroyed) r.Enabled = false;
        // The player may already stand by the group: what was shown stays shown.
        if (_on) activeObject();
    }

    /// <summary>Shows the group's meshes whose colliders lie within <see cref="radius"/>.</summary>
    public void activeObject()
    {
        Gather();
        _on = true;
        AllOnObject.Clear();
        Host.Physics.OverlapSphere(Transform.Position, radius, results: _near);
        foreach (var c in _near)
            if (c.Object.Get<MeshRenderer>() is { } r && _ours.Contains(r) && !AllOnObject.Contains(r))
            {
                AllOnObject.Add(r);
                r.Enabled = true;
            }
    }

    /// <summary>Hides again what <see cref="activeObject"/> showed.</summary>
    public void deactiveObject()
    {
        _on = false;
        foreach (var r in AllOnObject)
            if (!r.Object.IsDestroyed) r.Enabled = false;
        AllOnObject.Clear();
    }

    /// <summary>
    /// The meshes under the scenery root that this can show again: those whose object has a collider for
    /// <see cref="activeObject"/>'s search to find. Hiding a mesh without one (the city's merged ground and
    /// buildings) would hide it for good.
    /// </summary>
    private void Gather()
    {
        if (_gathered) return;
        SceneObject ??= LevelEvents.CompleteScene;
        if (SceneObject is null) return;
        _gathered = true;
        allSceneObject.Clear();
        _ours.Clear();
        foreach (var r in SceneObject.GetAllInChildren<MeshRenderer>())
        {
            if (r.Object.Get<Collider>() is null || !r.Enabled) continue;
            allSceneObject.Add(r);
            _ours.Add(r);
        }
    }
}
