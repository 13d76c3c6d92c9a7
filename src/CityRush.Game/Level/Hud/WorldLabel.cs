using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;

namespace CityRush.Game.Level.Hud;

/// <summary>
/// Keeps a HUD text over the object it sits on (a racer's roof): it follows the point's place on the screen and
/// hides while the point is behind the camera or too far to read.
/// </summary>
public sealed class WorldLabel : Behaviour
{
    public Vector3 offset = new(0f, 1.5f, 0f);
    public float maxDistance = 120f;
    /// <summary>The HUD text; it sits on the HUD's canvas, this behaviour on the thing it labels.</summary>
    public Widget? widget;

    protected override void OnLateFrame()
    {
        var target = Transform;
        if (widget is null || widget.Object.IsDestroyed || Camera.Main(Host) is not { } cam) return;
        var screen = widget.Canvas?.ScreenRect ?? default;
        if (screen.Width <= 0f || screen.Height <= 0f) return;
        var world = target.Position + offset;
        var view = Vector3.Transform(world, cam.ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), cam.ProjectionMatrix(screen.Width / screen.Height));
        var shown = clip.W > 0.1f && Vector3.Distance(world, cam.Transform.Position) < maxDistance;
        if (widget.Object.ActiveSelf != shown) widget.Object.SetActive(shown);
        if (!shown) return;
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var scale = MathF.Max(widget.Scale, 1e-6f);
        // Reference units from the canvas's top-left corner.
        widget.AnchoredPosition = new Vector2((ndc.X + 1f) * 0.5f * screen.Width / scale, (1f - ndc.Y) * 0.5f * screen.Height / scale);
    }
}
