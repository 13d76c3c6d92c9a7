using CityRush.Engine.Physics;

namespace CityRush.Game.World;

/// <summary>Keeps, five times a second, the list of scenery objects (tag "scene") within <see cref="radius"/> of a centre point.</summary>
public sealed class SceneObjectController : Behaviour
{
    public float radius = 30f;
    public SceneObject? areaCenterPoint;
    public List<Collider> objects = new();
    public List<SceneObject> AllOnObject = new();

    protected override void OnStart()
    {
        Refresh();
        Every(0.2f, 0.2f, Refresh);
    }

    private void Refresh()
    {
        var at = (areaCenterPoint ?? Object).Transform.Position;
        Host.Physics.OverlapSphere(at, radius, results: objects);
        AllOnObject.Clear();
        foreach (var c in objects)
            if (c.Object.Tag == "scene") AllOnObject.Add(c.Object);
    }
}
