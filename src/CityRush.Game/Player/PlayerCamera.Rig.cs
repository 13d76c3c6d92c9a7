using CityRush.Engine.Audio;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using CityRush.Game.Content;

namespace CityRush.Game.Player;

public sealed partial class PlayerCamera
{
    /// <summary>Name of the overlay canvas the rig builds for the crosshair and the underwater tint.</summary>
    public const string OverlayName = "PlayerCameraOverlay";

    /// <summary>
    /// Builds the player's camera: a main camera (tag "MainCamera") with the audio listener and this behaviour,
    /// tuned for the city, plus an overlay canvas with the two crosshairs and the underwater tint.
    /// </summary>
    public static PlayerCamera CreateRig(GameHost host, Vector3 position = default, float yaw = 0f)
    {
        var rig = host.Create("Main Camera", position);
        rig.Tag = "MainCamera";
        rig.Layer = GameLayers.IgnoreRaycast;
        rig.Transform.Rotation = MathUtil.FromEulerDegrees(10f, yaw, 0f);
        var cam = rig.Add<Camera>();
        cam.FieldOfView = 60f;
        cam.Near = 0.1f;
        cam.Far = 420f;
        rig.Add<AudioListener>();

        var pc = rig.Add<PlayerCamera>();
        pc.lineOfSightMask = GameLayers.Mask(GameLayers.Default, GameLayers.Environment, GameLayers.Vehicle, GameLayers.Human);
        pc.cameraDistance = 3.4f;
        // Over the right shoulder and a little above the head: the crosshair (the view's centre) looks past the
        // player, who stands lower left of it, as third-person games frame it.
        pc.targetOffset = new Vector3(ShoulderOffset, 1.85f, 0f);
        pc.ShotingCameraDistanc = 1.7f;
        pc.ShootingtargetOffset = new Vector3(0.55f, 1.5f, 0f);
        pc.distance = pc.cameraDistance;

        var overlay = UiKit.Canvas(host, OverlayName, sortOrder: 1);
        var water = UiKit.Image(overlay, "waterImage", new Color32(30, 90, 150, 110)).Stretch();
        water.Object.SetActive(false);
        pc.waterImage = water.Object;
        var normal = UiKit.Crosshair(overlay, "crosshairImage", 36f).Place(UiAnchor.Center, Vector2.Zero, new Vector2(36f, 36f));
        var onTarget = UiKit.Crosshair(overlay, "crosshairImage2", 40f).Place(UiAnchor.Center, Vector2.Zero, new Vector2(40f, 40f));
        onTarget.Color = new Color32(235, 50, 40, 235);
        onTarget.Gap = 0.15f;
        onTarget.Object.SetActive(false);
        pc.crosshairImage = normal;
        pc.crosshairImage2 = onTarget;
        pc._overlay = overlay.Object;
        return pc;
    }

    /// <summary>How far right of the player the on-foot view looks past, metres.</summary>
    public const float ShoulderOffset = 0.75f;

    private SceneObject? _overlay;

    protected override void OnDestroyed() => Host.Destroy(_overlay);
}
