using CityRush.Game.Ai;

namespace CityRush.Game.World;

/// <summary>
/// Removes a spawned pedestrian or vehicle once it is far from the player, and keeps the population manager's
/// head counts right whenever it goes, for whatever reason (distance, a body cleared away, the scene ending).
/// </summary>
public sealed class DestroyFarObject : Behaviour
{
    public float clearDistance = 150f;
    public SceneObject? myRoot;
    public bool isStaticMan;
    public bool human;
    public bool vehicle;
    public bool PoliceChase;
    public bool isAuto;

    /// <summary>The object's minimap icon, hidden when it goes; may be absent.</summary>
    public SceneObject? mapIcon;

    /// <summary>Set by the spawner on the people it clones: far and untroubled, they are parked for reuse instead of destroyed.</summary>
    public bool reusable;

    private bool _counted;

    protected override void OnFrame()
    {
        var manager = AIContoller.manager;
        if (isAuto || manager?.FocusPosition is not { } focus || isStaticMan) return;
        var d = Vector3.Distance(Transform.Position, focus);
        if (d <= clearDistance) return;
        if (reusable && manager.Park(this)) return;
        Host.Destroy(myRoot ?? Object);
    }

    /// <summary>Counts the object back in when the spawner puts it on the street again.</summary>
    internal void Rearm() => _counted = false;

    protected override void OnDestroyed() => Release();

    /// <summary>Lowers the head counts and hides the map icon, once per time on the street.</summary>
    internal void Release()
    {
        if (_counted) return;
        _counted = true;
        var manager = AIContoller.manager;
        if (manager is not null)
        {
            if (human) manager.currentHumans--;
            if (vehicle) manager.currentVehicles--;
            if (PoliceChase) manager.currentCahseVehicles--;
        }
        mapIcon?.SetActive(false);
    }
}
