using CityRush.Engine.Physics;

namespace CityRush.Game.Level;

/// <summary>Shows the saved open-world mission and opens the next steps of the bottle, enemy and police missions.</summary>
public sealed class OpenWorldHandler : Behaviour
{
    /// <summary>Store key of the current mission index.</summary>
    public const string MissionKey = "mission";

    public SceneObject[] missions = [];
    public SceneObject? AfterBottleshoot;
    public SceneObject? nextWayPoint;
    public SceneObject? nextWayPointCar;
    public SceneObject? CarGate;
    public SceneObject? RescuePoint;

    protected override void OnStart()
    {
        var current = Host.Store.GetInt(MissionKey, 0);
        for (var i = 0; i < missions.Length; i++) missions[i]?.SetActive(i == current);
    }

    /// <summary>Saves the mission the player has reached.</summary>
    public void SetLevelComplete(int index) => Host.Store.SetInt(MissionKey, index);

    protected override void OnFrame()
    {
        if (GlobalConstant.bottleFinish)
        {
            AfterBottleshoot?.SetActive(true);
            nextWayPoint?.SetActive(true);
            GlobalConstant.bottleFinish = false;
        }
        if (GlobalConstant.enemyKillCount == 3 && GlobalConstant.isEnemy)
        {
            GlobalConstant.enemyKillCount = 0;
            nextWayPointCar?.SetActive(true);
            EnableTrigger(CarGate);
        }
        if (GlobalConstant.enemyKillCount == 4 && !GlobalConstant.isEnemy)
        {
            GlobalConstant.enemyKillCount = 0;
            EnableTrigger(RescuePoint);
        }
    }

    // The sphere trigger specifically: a gate may also carry a solid collider that must stay as it is.
    private static void EnableTrigger(SceneObject? obj)
    {
        var trigger = obj?.Get<SphereCollider>();
        if (trigger is not null) trigger.Enabled = true;
    }
}
