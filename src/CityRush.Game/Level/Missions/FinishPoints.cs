using CityRush.Engine.Physics;

namespace CityRush.Game.Level.Missions;

/// <summary>A finish zone: the first contact of the right kind swaps to the point's own camera and wins the level.</summary>
public sealed class GameSuccessPoint : Behaviour
{
    public SceneObject? MainCamera;
    public SceneObject? PointCamera;
    public SceneObject? successPartcile;
    public string ObjTag = "vehicle_collider";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!MissionTags.Is(other, ObjTag)) return;
        GameSuccessCall();
    }

    public void GameSuccessCall()
    {
        MainCamera?.SetActive(false);
        PointCamera?.SetActive(true);
        successPartcile?.SetActive(true);
        GlobalConstant.isGameSuccess = true;
    }
}

/// <summary>The landing of a mega ramp: the level is won 20 s later, unless the car was wrecked in between.</summary>
public sealed class MegaRampFinishedPoint : Behaviour
{
    public string tagObj = "vehicle_collider";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!MissionTags.Is(other, tagObj)) return;
        Host.Log.Info(other.Object.Name);
        Host.Log.Info("isCollision_On");
        After(20f, GameSuccess);
    }

    public void GameSuccess()
    {
        if (!GlobalConstant.isGameOver) GlobalConstant.isGameSuccess = true;
    }
}

/// <summary>A garage shutter that slides open while the player's car stands in its zone and closes behind it.</summary>
public sealed class ShutterController : Behaviour
{
    public SceneObject? shutter;
    public Transform? startPosition;
    public Transform? EndPosition;
    public float speed = 2f;
    public bool isClose;
    /// <summary>Who opens it: a vehicle's collider by default; a scene may name the driven car's tag.</summary>
    public string ObjTag = "vehicle_collider";

    protected override void OnTriggerStay(Collider other)
    {
        if (!MissionTags.Is(other, ObjTag)) return;
        isClose = false;
        if (EndPosition is null) return;
        if (Transform.Position != EndPosition.Position) MoveToward(EndPosition.Position);
    }

    protected override void OnTriggerExit(Collider other) => isClose = true;

    protected override void OnFrame()
    {
        if (!isClose || startPosition is null) return;
        if (Transform.Position != startPosition.Position) MoveToward(startPosition.Position);
        else isClose = false;
    }

    private void MoveToward(Vector3 target)
    {
        if (shutter is null) return;
        var t = shutter.Transform;
        t.Position = Vector3.Lerp(t.Position, target, MathF.Min(1f, speed * Time.DeltaTime));
    }
}

/// <summary>How mission zones tell who touched them: the collider's own tag or its body's.</summary>
public static class MissionTags
{
    public static bool Is(Collider other, string tag) =>
        other.Object.Tag == tag || other.AttachedRigidbody?.Object.Tag == tag;
}
