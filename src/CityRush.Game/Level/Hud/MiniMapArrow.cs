using CityRush.Engine.Ui;

namespace CityRush.Game.Level.Hud;

/// <summary>Turns the mini-map's player arrow so it points the way the player faces on the camera-up map.</summary>
public sealed class MiniMapArrow : Behaviour
{
    public Image? arrow;

    protected override void OnLateFrame()
    {
        if (arrow is null || GameUI.Instance is not { player: { } player } ui) return;
        var cameraYaw = ui.camera?.EulerAngles.Y ?? player.EulerAngles.Y;
        arrow.Rotation = player.EulerAngles.Y - cameraYaw;
    }
}
