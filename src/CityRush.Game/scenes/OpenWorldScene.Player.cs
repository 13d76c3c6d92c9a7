/*
 * Supplies the open world with player templates, a chase camera and a coin HUD. PlayerTemplates
 * prefers templates already registered with the host and fills gaps with a simple
 * cylinder-and-sphere figure. BuildPlayerView creates the camera rig and the canvas switched off
 * and stores both on the GameController, which decides when they appear. From then on CoinCounter
 * and FollowBehind refresh themselves by reading the shared Data and GameController instances, so
 * nothing has to notify them.
 */
using CityRush.Engine.Audio;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;

namespace CityRush.Game.Scenes;

public static partial class OpenWorldScene
{
    /// <summary>One template per selectable character.</summary>
    private static Template[] PlayerTemplates(GameHost host)
    {
        var list = new List<Template>();
        var looks = new[] { 0x2E6FD8u, 0xD8452Eu, 0x3BAA55u };
        for (var i = 0; i < looks.Length; i++)
        {
            // Declared inside the loop so that each template's lambda captures its own colour.
            // Reading looks[i] in the lambda would see i after the loop, when it is 3 and past the
            // end.
            var color = Color32.FromHex(looks[i]);
            // A template already registered under this name wins, so real characters must be
            // registered before this runs to be used in place of the placeholder.
            list.Add(host.GetTemplate($"Player{i}") ?? host.RegisterTemplate($"Player{i}", h => PlaceholderPlayer(h, color)));
        }
        return list.ToArray();
    }

    private static SceneObject PlaceholderPlayer(GameHost host, Color32 shirt)
    {
        var player = host.Create("Player");
        player.Tag = "Player";
        var mb = new MeshBuilder();
        mb.AddCylinder(new Vector3(0, 0, 0), 0.3f, 1.4f, shirt);
        mb.AddSphere(new Vector3(0, 1.6f, 0), 0.22f, Color32.FromHex(0xE0B090));
        var r = player.Add<MeshRenderer>();
        r.Mesh = mb.ToMesh("player");
        r.BlobShadow = true;
        return player;
    }

    /// <summary>The camera rig and the HUD the level controller switches on.</summary>
    private static void BuildPlayerView(GameHost host, GameController controller)
    {
        var rig = host.Create("PlayerCameraRig");
        var cam = rig.Add<Camera>();
        rig.Tag = "MainCamera";
        cam.FieldOfView = 60f;
        cam.Far = 420f;
        rig.Add<AudioListener>();
        rig.Add<FollowBehind>();
        rig.SetActive(false);
        controller.camera = rig;

        var canvas = UiKit.Canvas(host, "HUD", 0);
        var coins = UiKit.Text(canvas, "CoinText", Data.Instance.GetCoins().ToString(), 34f)
            .Place(UiAnchor.TopRight, new Vector2(-40, 30), new Vector2(260, 50));
        coins.Alignment = UiAnchor.TopRight;
        coins.Color = Color32.Yellow;
        coins.OutlineColor = Color32.Black;
        coins.OutlineWidth = 2f;
        // The counter sits on the canvas object itself, so it is switched on and off together with
        // the HUD it updates.
        canvas.Object.Add<CoinCounter>().Text = coins;
        canvas.Object.SetActive(false);
        controller.Canvas = canvas.Object;
    }

    /// <summary>Keeps the coin text equal to the saved balance.</summary>
    private sealed class CoinCounter : Behaviour
    {
        public Text? Text;

        protected override void OnFrame()
        {
            // The balance is polled, so a change made anywhere shows up without an event, at the
            // cost of building a string each frame.
            if (Text is not null) Text.Value = Data.Instance.GetCoins().ToString();
        }
    }

    /// <summary>A plain chase view behind the player.</summary>
    private sealed class FollowBehind : Behaviour
    {
        protected override void OnLateFrame()
        {
            var target = GameController.Instance?.MainPlayer;
            // Without a player the camera keeps its last position.
            if (target is null) return;
            // With the player at the origin facing +Z, the camera lands at (0, 2.6, -5.5) and
            // looks at a point 1.4 above the player's origin. There is no smoothing, so it swings
            // at once when the player turns.
            var back = target.Forward * -5.5f + new Vector3(0, 2.6f, 0);
            Transform.Position = target.Position + back;
            Transform.LookAt(target.Position + new Vector3(0, 1.4f, 0));
        }
    }
}
