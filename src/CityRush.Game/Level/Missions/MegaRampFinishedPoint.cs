using CityRush.Engine.Physics;

namespace CityRush.Game.Level.Missions;

/// <summary>The landing zone past a mega ramp: a car that lands here wins 20 s later, unless it has crashed by then.</summary>
public sealed class MegaRampFinishedPoint : Behaviour
{
    public const float SuccessDelay = 20f;

    public string tagObj = "vehicle_collider";

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.AttachedRigidbody?.Object ?? other.Object;
        if (obj.Tag != tagObj && other.Object.Tag != tagObj) return;
        Host.Log.Info(obj.Name);
        Host.Log.Info("isCollision_On");
        After(SuccessDelay, GameSuccess);
    }

    public void GameSuccess()
    {
        if (!GlobalConstant.isGameOver) GlobalConstant.isGameSuccess = true;
    }
}
