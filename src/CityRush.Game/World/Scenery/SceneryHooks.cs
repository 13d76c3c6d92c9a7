using CityRush.Engine.Physics;
using CityRush.Game.Content;
using CityRush.Game.Player;

namespace CityRush.Game.World.Scenery;

/// <summary>
/// Joins the scenery to the player: installs the player camera's <c>bottleBlast</c> hook (a shot bottle
/// bursts) and keeps a <see cref="PropsFallControl"/> trigger with whichever character the level put in play,
/// so stacked props topple when the player walks into them. The trigger rides on its own kinematic body, so the
/// player's body is left as it is.
/// </summary>
public sealed class SceneryHooks : Behaviour
{
    public PlayerCamera? playerCamera;

    /// <summary>The trigger that follows the player (made on start).</summary>
    public SceneObject? propsTrigger;

    public Vector3 triggerOffset = new(0, 0.9f, 0);
    public float triggerRadius = 0.75f;

    protected override void OnStart()
    {
        playerCamera ??= Host.FindBehaviour<PlayerCamera>(includeInactive: true);
        if (playerCamera is not null) playerCamera.bottleBlast ??= BottleEffectController.Blast;

        propsTrigger = Host.Create("PropsFallTrigger");
        propsTrigger.Layer = GameLayers.IgnoreRaycast;
        var body = propsTrigger.Add<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var sphere = propsTrigger.Add<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = triggerRadius;
        propsTrigger.Add<PropsFallControl>();
        propsTrigger.SetActive(false);
    }

    protected override void OnPhysicsStep() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        if (propsTrigger is null) return;
        var player = LevelEvents.MainPlayer;
        var on = player is not null && player.Object.ActiveInHierarchy;
        if (propsTrigger.ActiveSelf != on) propsTrigger.SetActive(on);
        if (on) propsTrigger.Transform.Position = player!.Position + triggerOffset;
    }
}
