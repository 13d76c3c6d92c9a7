using CityRush.Engine.Physics;

namespace CityRush.Game.Level.Missions;

/// <summary>
/// A pointer floating ahead of the view that turns towards the open point of the mission chain; hidden while a
/// dialogue is up and once no point is open.
/// </summary>
public sealed class GuideArrow : Behaviour
{
    /// <summary>The chain's points in the order they are played; the last open one is the goal.</summary>
    public GuideText[] points = [];
    /// <summary>The pointer's picture, a child of this object so hiding it keeps this behaviour running.</summary>
    public SceneObject? arrow;
    /// <summary>The view it floats in front of.</summary>
    public Transform? view;
    public float ahead = 4.5f, above = 1.2f;

    /// <summary>The point the arrow leads to this frame, or null.</summary>
    public GuideText? Goal { get; private set; }

    protected override void OnLateFrame()
    {
        Goal = null;
        // The furthest open point: one the player has used but that stays open (an exercise) is behind them.
        for (var i = points.Length - 1; i >= 0; i--)
        {
            var p = points[i];
            if (p is not { Object.ActiveInHierarchy: true }) continue;
            if (p.Object.Get<SphereCollider>() is { Enabled: false }) continue;
            if (p.particle is { ActiveSelf: false }) continue; // used already
            Goal = p;
            break;
        }
        var show = Goal is not null && view is not null && !GlobalConstant.isguide && !GlobalConstant.isGameOver;
        if (arrow is null) return;
        if (arrow.ActiveSelf != show) arrow.SetActive(show);
        if (!show) return;
        var eye = view!.Position;
        var flat = MathUtil.Flatten(view.Forward);
        if (flat.LengthSquared() < 1e-6f) flat = Vector3.UnitZ;
        var at = eye + Vector3.Normalize(flat) * ahead + new Vector3(0f, above, 0f);
        var to = Goal!.Transform.Position - at;
        to.Y = 0f;
        arrow.Transform.Position = at;
        if (to.LengthSquared() > 1e-4f) arrow.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
    }
}
