/*
 * Takes a passenger through a car door into the seat, and back out if the shared passengerInCar
 * flag is unset when the sitting clip ends. GetinCar has to be called every frame, because
 * playerCarStatus carries the current step from one call to the next and movement advances by one
 * frame's share. Seated decides between riding and leaving, and Release ends the way out by
 * detaching the passenger and calling DestroyObject. Both reach the car through Root, which works
 * only while the passenger is parented under it.
 */
using CityRush.Engine.Physics;
using CityRush.Game.World;

namespace CityRush.Game.Ai;

public sealed partial class AIPassenger
{
    /// <summary>One frame of getting in or out, paced by the current clip's progress.</summary>
    public void GetinCar()
    {
        var dt = Time.DeltaTime;
        // Without an animator progress reads 1, so clip-paced steps finish on their first frame;
        // Idle still waits for the passenger to reach the handle.
        var clip = animator?.GetCurrentStateInfo().NormalizedTime ?? 1f;
        var done = clip >= 1f;
        switch (playerCarStatus)
        {
            case PlayerCarStatus.Idle:
                if (sitPoint is not null && Transform.Parent != sitPoint) Transform.SetParent(sitPoint);
                animator?.SetFloat("CarStatus", 1f);
                // With no handle spot the passenger stays in Idle.
                if (triggerHandle is null) return;
                Transform.Position = MoveTowards(Transform.Position, triggerHandle.Position, MoveSpeed * dt);
                Transform.Rotation = RotateTowards(Transform.Rotation, triggerHandle.Rotation, TurnSpeed * dt);
                if (OnSpot(triggerHandle))
                {
                    Transform.SetPositionAndRotation(triggerHandle.Position, triggerHandle.Rotation);
                    RestartClip();
                    playerCarStatus = PlayerCarStatus.OpenDoor;
                }
                break;
            case PlayerCarStatus.OpenDoor:
                if (done) Advance(2);
                else if (clip > 0.2f) TurnDoor(OpenAngle, dt);
                break;
            case PlayerCarStatus.inCar:
                if (done) Advance(3);
                else if (clip > 0.3f && sitPoint is not null)
                {
                    Transform.Position = MoveTowards(Transform.Position, sitPoint.Position, MoveSpeed * dt);
                    Transform.Rotation = RotateTowards(Transform.Rotation, sitPoint.Rotation, TurnSpeed * dt);
                }
                break;
            case PlayerCarStatus.RollDoor:
                if (done) Advance(4);
                else if (clip > 0.5f) TurnDoor(0f, dt);
                break;
            case PlayerCarStatus.Sit:
                if (done) Seated();
                break;
            // The clip's end closes this step even if the passenger is still short of the handle.
            // Between 0.1 and 0.3 the door swings; after that the body moves instead, unless there
            // is no handle, when the door keeps turning.
            case PlayerCarStatus.OutCar:
                if (done)
                {
                    animator?.SetFloat("CarStatus", 6f);
                    RestartClip();
                    playerCarStatus = PlayerCarStatus.CloseDoor;
                }
                else if (clip > 0.3f && triggerHandle is not null)
                {
                    Transform.Position = MoveTowards(Transform.Position, triggerHandle.Position, MoveSpeed * dt);
                    Transform.Rotation = RotateTowards(Transform.Rotation, triggerHandle.Rotation, TurnSpeed * dt);
                }
                else if (clip > 0.1f) TurnDoor(OpenAngle, dt);
                break;
            case PlayerCarStatus.CloseDoor:
                if (clip > 0.5f) Release(dt);
                break;
        }
    }

    /// <summary>
    /// Standing on the spot and facing like it. Under a seat of a car that stands at any angle in the city, a pose
    /// written in world space reads back a few millionths off (the car's matrix turned there and back), so "equal"
    /// is to a millimetre and a sixth of a degree (both far finer than a step of the walk or the turn).
    /// </summary>
    private bool OnSpot(Transform spot) =>
        Vector3.DistanceSquared(Transform.Position, spot.Position) <= 1e-6f &&
        MathF.Abs(Quaternion.Dot(Transform.Rotation, spot.Rotation)) >= 1f - 1e-6f;

    /// <summary>
    /// Riding disables this component and leaves the car to physics. Otherwise isRun lets the exit
    /// start once, and the car is made kinematic again so it holds still until Release.
    /// </summary>
    private void Seated()
    {
        if (GlobalConstant.passengerInCar) Enabled = false;
        var car = Root();
        if (car?.Get<Rigidbody>() is { } carBody) carBody.IsKinematic = false;
        if (car?.Get<DestroyFarObject>() is { } far) far.clearDistance = RideClearDistance;
        if (GlobalConstant.passengerInCar || isRun) return;
        isRun = true;
        animator?.SetFloat("CarStatus", 5f);
        RestartClip();
        if (car?.Get<Rigidbody>() is { } held) held.IsKinematic = true;
        if (car?.Get<DestroyFarObject>() is { } near) near.clearDistance = NormalClearDistance;
        playerCarStatus = PlayerCarStatus.OutCar;
    }

    /// <summary>
    /// Runs on each CloseDoor frame past half the clip, so the door keeps closing, while isDestroy
    /// limits DestroyObject to one call. The car's body must be fetched before the parent is
    /// cleared, since Root would then return the passenger.
    /// </summary>
    private void Release(float dt)
    {
        TurnDoor(0f, dt);
        if (Root()?.Get<Rigidbody>() is { } rootBody)
        {
            rootBody.IsKinematic = false;
            rootBody.Velocity = Vector3.Zero;
        }
        if (capsule is not null) capsule.Enabled = true;
        if (rigidBody is not null) rigidBody.IsKinematic = true;
        if (Transform.Parent is not null) Transform.SetParent(null);
        if (isDestroy) return;
        isDestroy = true;
        DestroyObject();
    }

    /// <summary>The top of the passenger's hierarchy: the car while it sits under the seat, itself otherwise.</summary>
    private SceneObject? Root()
    {
        var t = Transform;
        while (t.Parent is not null) t = t.Parent;
        return t.Object;
    }

    /// <summary>
    /// The increment relies on PlayerCarStatus declaring its steps in playing order.
    /// </summary>
    private void Advance(int status)
    {
        RestartClip();
        animator?.SetFloat("CarStatus", status);
        playerCarStatus++;
    }

    /// <summary>
    /// Rewinds the current state so the next step does not read the finished clip's progress and
    /// end at once.
    /// </summary>
    private void RestartClip()
    {
        if (animator is null) return;
        var state = animator.GetCurrentStateInfo();
        animator.Play(state.Name, 0, 0f);
    }

    /// <summary>
    /// The angle is in degrees about the door's local Y axis, measured from zero rotation rather
    /// than from where the door is now.
    /// </summary>
    private void TurnDoor(float angle, float dt)
    {
        if (doorPoint is null) return;
        var want = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad);
        doorPoint.LocalRotation = RotateTowards(doorPoint.LocalRotation, want, TurnSpeed * dt);
    }

    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var len = d.Length();
        // Landing exactly on the target prevents overshoot, and the tiny-length test avoids
        // dividing by zero.
        return len <= maxStep || len < 1e-6f ? to : from + d / len * maxStep;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        // Opposite-signed quaternions are the same rotation, hence the absolute value; the cap
        // keeps rounding from giving Acos a value above 1 and returning NaN.
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        var angle = MathF.Acos(dot) * 2f * MathUtil.Rad2Deg;
        if (angle <= maxDegrees || angle < 1e-4f) return to;
        // For example, 90 degrees apart with a 3 degree limit gives a fraction of 1/30.
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
