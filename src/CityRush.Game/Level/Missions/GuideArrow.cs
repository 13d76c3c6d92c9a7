using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;

namespace CityRush.Game.Level.Missions;

/// <summary>
/// The way to the open point of the mission chain, on foot and at the wheel: a pointer floating ahead of the view
/// that turns towards the point, the distance to it under the crosshair, and a mark on the rim of the corner map
/// when the point lies off it. Hidden while a dialogue is up and once no point is open.
/// </summary>
public sealed class GuideArrow : Behaviour
{
    /// <summary>The chain's points in the order they are played; the last open one is the goal.</summary>
    public GuideText[] points = [];
    /// <summary>The pointer's picture, a child of this object so hiding it keeps this behaviour running.</summary>
    public SceneObject? arrow;
    /// <summary>The view it floats in front of when no camera is drawing (the level's on-foot camera).</summary>
    public Transform? view;

    /// <summary>How far ahead of the view the pointer floats, and how far over the middle of the screen (metres):
    /// well under the HUD's top panels, just over the crosshair.</summary>
    public float ahead = 4.5f, above = 0.75f;

    /// <summary>The mark on the corner map's rim, seen by the map camera only.</summary>
    public SceneObject? edgeMark;

    /// <summary>The distance shown under the pointer.</summary>
    public Text? distanceText;

    /// <summary>Share of the corner map's half width the rim mark sits at.</summary>
    public const float EdgeInset = 0.86f;

    /// <summary>The point the arrow leads to this frame, or null.</summary>
    public GuideText? Goal { get; private set; }

    /// <summary>Metres to the goal on the ground (0 with none).</summary>
    public float Distance { get; private set; }

    private int _shownMetres = -1;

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
        // The camera drawing now: the driving camera while in a car, the on-foot one otherwise.
        var eyeView = Camera.Main(Host)?.Transform ?? view;
        var show = Goal is not null && eyeView is not null && !GlobalConstant.isguide && !GlobalConstant.isGameOver;
        if (arrow is not null && arrow.ActiveSelf != show) arrow.SetActive(show);
        if (distanceText is not null && distanceText.Object.ActiveSelf != show) distanceText.Object.SetActive(show);
        if (!show)
        {
            if (edgeMark is { ActiveSelf: true }) edgeMark.SetActive(false);
            Distance = 0f;
            return;
        }
        var goal = Goal!.Transform.Position;
        var at = eyeView!.Position + eyeView.Forward * ahead + eyeView.Up * above;
        var to = goal - at;
        to.Y = 0f;
        if (arrow is not null)
        {
            arrow.Transform.Position = at;
            if (to.LengthSquared() > 1e-4f)
            {
                // It points along the ground, its face turned to the eye as far as that allows: lying flat at eye
                // height it was seen edge on, a thin bar.
                var pointing = Vector3.Normalize(to);
                var toEye = eyeView.Position - at;
                var face = toEye - pointing * Vector3.Dot(toEye, pointing);
                face = face.LengthSquared() > 1e-6f ? Vector3.Normalize(Vector3.Normalize(face) + Vector3.UnitY) : Vector3.UnitY;
                arrow.Transform.Rotation = MathUtil.LookRotation(pointing, face);
            }
        }
        var from = LevelEvents.MainPlayer?.Position ?? eyeView.Position;
        var along = goal - from;
        Distance = new Vector2(along.X, along.Z).Length();
        ShowDistance();
        PlaceEdgeMark(goal);
    }

    private void ShowDistance()
    {
        if (distanceText is null) return;
        var metres = (int)MathF.Round(Distance);
        if (metres == _shownMetres) return; // texts are built only when they change
        _shownMetres = metres;
        distanceText.Value = metres >= 1000 ? $"{metres / 1000f:0.0} km" : $"{metres} m";
    }

    /// <summary>Puts the rim mark where the way to the goal leaves the corner map, or hides it while the goal is on the map.</summary>
    private void PlaceEdgeMark(Vector3 goal)
    {
        if (edgeMark is null) return;
        if (GameUI.Instance?.mapUI.miniMapView is not { Orthographic: true } map)
        {
            if (edgeMark.ActiveSelf) edgeMark.SetActive(false);
            return;
        }
        var t = map.Transform;
        var offset = goal - t.Position;
        var right = MathUtil.Flatten(t.Right);
        var up = MathUtil.Flatten(t.Up);
        if (right.LengthSquared() < 1e-6f || up.LengthSquared() < 1e-6f) return;
        right = Vector3.Normalize(right);
        up = Vector3.Normalize(up);
        var half = MathF.Abs(map.OrthographicSize); // the map cameras use a negative size to turn the picture
        var aspect = map.Target is { } target && target.Height > 0 ? (float)target.Width / target.Height : 1f;
        var x = Vector3.Dot(offset, right);
        var y = Vector3.Dot(offset, up);
        var limitX = half * aspect * EdgeInset;
        var limitY = half * EdgeInset;
        var outside = MathF.Abs(x) > limitX || MathF.Abs(y) > limitY;
        if (edgeMark.ActiveSelf != outside) edgeMark.SetActive(outside);
        if (!outside) return;
        // Along the line from the map's middle to the goal, to where it meets the rim.
        var scale = MathF.Min(limitX / MathF.Max(1e-3f, MathF.Abs(x)), limitY / MathF.Max(1e-3f, MathF.Abs(y)));
        var rim = t.Position + (right * x + up * y) * scale;
        var iconY = Goal?.mapIcon?.Transform.Position.Y ?? goal.Y;
        edgeMark.Transform.Position = rim with { Y = iconY + 1f };
        var dir = right * x + up * y;
        if (dir.LengthSquared() > 1e-6f)
            edgeMark.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }
}
