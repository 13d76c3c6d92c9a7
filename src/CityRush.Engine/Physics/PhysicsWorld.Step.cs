using System.Numerics;

namespace CityRush.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Advances the simulation by one fixed step and raises trigger and collision events.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        SyncStructure();
        PushMovedTransforms();
        RunStepHooks(dt);
        foreach (var pb in _rigidBodies)
        {
            pb.Owner!.ApplyInputs(dt);
            pb.PreVelocity = pb.Body.Velocity.ToN();
            pb.PreAngularVelocity = pb.Body.AngularVelocity.ToN();
        }

        var multi = MultiThreaded && _world.RigidBodies.ActiveCount > MultiThreadBodyThreshold;
        _world.Step(dt, multi);

        PullBodyPoses();
        UpdateTriggers();
        UpdateContacts();
    }

    /// <summary>Forgets contact and trigger state of colliders that left with the old scene (no exit events).</summary>
    internal void Clear()
    {
        SyncStructure();
        DropInactivePairs();
    }

    /// <summary>Teleports bodies whose transforms game code changed since the last step.</summary>
    private void PushMovedTransforms()
    {
        foreach (var pb in _rigidBodies)
        {
            var t = pb.Root.Transform;
            if (t.Version == pb.SyncedVersion) continue;
            pb.SyncedVersion = t.Version;
            if (!IsFinite(t.WorldMatrix)) continue; // a broken transform must not poison the solver
            var rot = t.Rotation;
            pb.Body.Position = (t.Position + Vector3.Transform(pb.CenterOfMass, rot)).ToJ();
            pb.Body.Orientation = rot.ToJ();
            pb.Body.SetActivationState(true);
        }
        foreach (var pb in _staticBodies)
        {
            var t = pb.Root.Transform;
            if (t.Version == pb.SyncedVersion) continue;
            pb.SyncedVersion = t.Version;
            if (!IsFinite(t.WorldMatrix)) continue;
            pb.Body.Position = t.Position.ToJ();
            pb.Body.Orientation = t.Rotation.ToJ();
        }
    }

    /// <summary>Writes simulated poses back to the transforms.</summary>
    private void PullBodyPoses()
    {
        var carried = false;
        foreach (var pb in _rigidBodies)
        {
            if (IsCarried(pb))
            {
                // A bone or fist rides on its parent: writing its pose from before the parent moved would pull it
                // off its socket, a little more every step. Its transform leads; the body catches up below.
                pb.Owner!.FinishMove();
                carried = true;
                continue;
            }
            pb.Owner!.FinishMove();
            if (!pb.Body.IsActive) continue;
            var t = pb.Root.Transform;
            var rot = pb.Body.Orientation.ToN();
            var pos = pb.Body.Position.ToN() - Vector3.Transform(pb.CenterOfMass, rot);
            t.SetPositionAndRotation(pos, rot);
            pb.SyncedVersion = t.Version;
        }
        if (carried) FollowCarriers();
    }

    /// <summary>
    /// A kinematic body under another object that is not steered this step (no pending move) follows its
    /// transform, never the other way round.
    /// </summary>
    private static bool IsCarried(PhysicsBody pb) =>
        pb.Owner!.IsKinematic && pb.Root.Transform.Parent is not null && pb.Owner.MoveTarget is null && pb.Owner.RotateTarget is null;

    /// <summary>Puts carried bodies where their parents took them this step, so triggers see them there now.</summary>
    private void FollowCarriers()
    {
        foreach (var pb in _rigidBodies)
        {
            if (!pb.Owner!.IsKinematic || pb.Root.Transform.Parent is null) continue;
            var t = pb.Root.Transform;
            if (t.Version == pb.SyncedVersion) continue;
            pb.SyncedVersion = t.Version;
            if (!IsFinite(t.WorldMatrix)) continue;
            var rot = t.Rotation;
            pb.Body.Position = (t.Position + Vector3.Transform(pb.CenterOfMass, rot)).ToJ();
            pb.Body.Orientation = rot.ToJ();
        }
    }

    private void RunStepHooks(float dt)
    {
        for (var i = 0; i < _hooks.Count; i++)
        {
            try
            {
                _hooks[i].BeforeSolve(dt);
            }
            catch (Exception e)
            {
                _host.Log.Error($"Physics step hook {_hooks[i].GetType().Name} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
        // Hooks may add colliders or cast rays that flushed changes; make sure the solver sees them.
        SyncStructure();
    }
}
