using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;

namespace CityRush.Game.World;

/// <summary>
/// Hides the scenery's meshes 3 s after the level starts; <see cref="activeObject"/> shows again those near it.
/// What calls <see cref="activeObject"/> is up to the scene (nothing in code does).
/// </summary>
public sealed class CullingObject : Behaviour
{
    public float radius = 100f;
    public SceneObject? SceneObject;
    public List<MeshRenderer> allSceneObject = new();
    public List<MeshRenderer> AllOnObject = new();

    protected override void OnStart() => After(3f, GetAllMeshRender);

    public void GetAllMeshRender()
    {
        SceneObject = GameController.Instance?.CompleteScene;
        if (SceneObject is null) return;
        allSceneObject = SceneObject.GetAllInChildren<MeshRenderer>();
        foreach (var r in allSceneObject) r.Enabled = false;
    }

    public void activeObject()
    {
        AllOnObject.Clear();
        foreach (var c in Host.Physics.OverlapSphere(Transform.Position, radius))
            if (c.Object.Get<MeshRenderer>() is { } r)
            {
                AllOnObject.Add(r);
                r.Enabled = true;
            }
    }
}
