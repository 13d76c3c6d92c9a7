/*
 * Lays a stunt run along one street from level.Items and hands the controller what it needs to
 * play it. AddStuntRun walks the items once: ramps and loops go through Solid, the other pieces
 * through Trigger, and the check points are gathered into one ordered chain. It then sets up the
 * car, the start spots and the canvas. A mega ramp gets its car at once and only a title, while
 * the other runs get a car template, a score and a completion panel.
 */
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using CityRush.Game.Content;
using CityRush.Game.Content.City;
using CityRush.Game.Level.Hud;
using CityRush.Game.Level.Missions;
using CityRush.Game.Stunts;
using CityRush.Game.Vehicles;
using CityRush.Game.Level;
using CityRush.Game.Content.Ui;
using CityRush.Game.Content.Vehicles;
using CityRush.Game.Content.Effects;

namespace CityRush.Game.Scenes;

public static partial class OpenWorldScene
{
    /// <summary>
    /// One vertex-coloured material shared by the ramps, loops and markers. AddStuntRun fills it
    /// before its loop because Solid and Trigger read it as non-null.
    /// </summary>
    private static Material? _stuntLook;

    /// <summary>A stunt or cash run (mode 7) or a mega ramp (mode 2) laid along a north-bound street: its ramps
    /// and loops with their colliders, the tagged trigger objects, the car the player drives and the score.</summary>
    private static void AddStuntRun(GameHost host, CityScene city, GameController controller, StuntLevel level, bool megaRamp)
    {
        var root = city.Root.CreateChild("StuntRun");
        controller.CashMode = root;
        // Ambient traffic would drive through the run. The spawner can only be found if it already
        // exists, and Build creates it in AddVehicles.
        host.FindBehaviour<TrafficSpawner>(includeInactive: true)?.Object.SetActive(false);
        _stuntLook ??= Material.VertexColored();
        var x = CityConfig.StreetLine(level.Street);
        // Turns run coordinates into world ones: along counts from StartZ toward +Z, across is the
        // offset from the street line, and height is always 0. At(0, 0) is the start of the run.
        Vector3 At(float along, float across) => new(x + across, 0f, level.StartZ + along);

        var checks = new List<SceneObject>();
        SceneObject? terminal = null;
        foreach (var item in level.Items)
        {
            var at = At(item.Along, item.Across);
            switch (item.Piece)
            {
                case StuntPiece.Ramp: Solid(host, root, "Ramp", StuntMeshes.Ramp(5f, 9f, 1.6f, 6f), at); break;
                case StuntPiece.MegaRamp: Solid(host, root, "MegaRamp", StuntMeshes.Ramp(8f, 40f, 14f, 4f), at); break;
                case StuntPiece.Loop: Solid(host, root, "Loop", StuntMeshes.Loop(4f, 6f), at); break;
                case StuntPiece.MegaFinish:
                    var landing = Trigger(root, "MegaRampFinish", "MegaRampFinish", at, new Vector3(14f, 6f, 30f), StuntPiece.MegaFinish);
                    landing.Add<MegaRampFinishedPoint>().tagObj = "P_Vehicle";
                    break;
                default:
                    // The tag is how a trigger's kind is told apart on contact. Win takes the
                    // fallback, so a new StuntPiece without a case of its own would also be tagged
                    // "win".
                    var tag = item.Piece switch
                    {
                        StuntPiece.Check => "check", StuntPiece.Bonus => "bonus", StuntPiece.Coin => "coin",
                        StuntPiece.Money => "money", StuntPiece.Last => "last", _ => "win",
                    };
                    // Gates are 13 wide, so a car cannot easily slip past them on the street;
                    // pick-ups get a 2.5 cube that has to be aimed for.
                    var big = item.Piece is StuntPiece.Check or StuntPiece.Last or StuntPiece.Win;
                    var o = Trigger(root, item.Piece.ToString(), tag, at, big ? new Vector3(13f, 5f, 2f) : new Vector3(2.5f, 2.5f, 2.5f), item.Piece);
                    // A coin pays as the car sweeps it up (the car's contact removes it).
                    if (item.Piece == StuntPiece.Coin) o.Add<CollectCoins>().coinVfx = CoinSparkle(o);
                    // Check points keep the order of level.Items, so that order decides which
                    // opens next. The terminal is held back to go last wherever it is listed; if
                    // several are listed, the last one found is used.
                    if (item.Piece == StuntPiece.Check) checks.Add(o);
                    else if (item.Piece is StuntPiece.Last or StuntPiece.Win) terminal = o;
                    break;
            }
        }
        // Check points open one at a time, and the run's end opens after the last of them.
        if (terminal is not null) checks.Add(terminal);
        controller.CheckPoints = checks.ToArray();
        // With two check points and a Win the chain is [check, check, win]: index 0 stays active
        // and 1 and 2 start hidden. With no check points the terminal is index 0 and is open from
        // the start.
        for (var k = 1; k < checks.Count; k++) checks[k].SetActive(false);

        var carAt = At(0f, 0f) + new Vector3(0, 0.05f, 0);
        // The two kinds of run read the chosen car from different places. The clamp keeps either
        // index within the player's styles, so a value equal to PlayerStyles becomes the last of
        // them rather than a car that is not the player's.
        var style = CarModels.Styles[Math.Clamp(megaRamp ? GlobalConstant.vehicleType : Data.Instance.GetSelectedVehicle(), 0, CarModels.PlayerStyles - 1)];
        var run = host.Create("StuntRunStart").Add<StuntRun>();
        run.level = level;
        var spot = host.Create("StuntCarSpot", carAt);
        var playerAt = host.Create("StuntPlayerSpot", carAt + new Vector3(-3f, 0, 0));
        // Both handlers get the same spot, 3 units to the side of the car, replacing the open
        // world's spawn that Build set earlier.
        controller.openWorldHandler.playerPos = playerAt;
        controller.cashModeHandler.PlayerPosition = playerAt;
        // Only a mega ramp sets run.car here; otherwise the car comes from the template and
        // run.car is left unset.
        if (megaRamp)
            run.car = CarFactory.Build(host, style, carAt, Quaternion.Identity, VehicleStatus.EmptyOn, "StuntCar");
        else
        {
            // The level controller clones the run's car a moment into the level, facing north up the street.
            controller.playerCar = [host.RegisterTemplate("StuntCar", h => CarFactory.Build(h, style, default, Quaternion.Identity, VehicleStatus.EmptyOn, "StuntCar"))];
            controller.cashModeHandler.PlayerCarPoitions = [spot];
        }

        var canvas = UiKit.Canvas(host, "StuntCanvas", 5);
        var title = UiKit.Text(canvas, "RunName", level.Name.ToUpperInvariant(), 34f).Place(UiAnchor.Top, new Vector2(0, 210), new Vector2(700, 44));
        title.OutlineWidth = 2f;
        title.Object.Add<Menus.FadeInOut>();
        // From here on is scoring, which a mega ramp does not have, so ScoreText and GameComplete
        // are not set for it.
        if (megaRamp) return;
        var score = UiKit.Text(canvas, "ScoreText", "0", 40f).Place(UiAnchor.Top, new Vector2(0, 150), new Vector2(300, 50));
        score.Color = HudStyle.Gold;
        score.OutlineWidth = 2f;
        controller.ScoreText = score;
        var done = UiKit.Panel(canvas, "GameComplete", new Color32(20, 120, 60, 230), 18f).Place(UiAnchor.Center, new Vector2(0, -40), new Vector2(560, 120));
        UiKit.Text(done, "Title", "CASH RUN COMPLETE", 44f).Stretch().OutlineWidth = 2f;
        done.Object.SetActive(false);
        controller.GameComplete = done.Object;
    }

    /// <summary>
    /// Adds one fixed piece of the run at the given spot, drawn and solid from the same mesh.
    /// </summary>
    private static void Solid(GameHost host, SceneObject root, string name, Mesh mesh, Vector3 at)
    {
        var o = root.CreateChild(name, at);
        o.Layer = GameLayers.Environment;
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = _stuntLook!;
        // Set by hand so that tall pieces can be seen from well down the street.
        r.DrawDistance = 400f;
        // The drawn triangles are the collider, so what the car hits is what the player sees.
        host.Physics.AddStaticMesh(mesh.Positions, mesh.Indices, GameLayers.Environment, o);
    }

    /// <summary>
    /// Makes a tagged trigger box standing on the ground with a marker in it. The object is raised
    /// by half the box height, so a gate 5 high is centred at 2.5 and its bottom edge is at the
    /// ground.
    /// </summary>
    private static SceneObject Trigger(SceneObject root, string name, string tag, Vector3 at, Vector3 size, StuntPiece piece)
    {
        var o = root.CreateChild(name, at + new Vector3(0, size.Y / 2f, 0));
        o.Tag = tag;
        o.Layer = GameLayers.Trigger;
        var box = o.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        var look = o.CreateChild("Look", at);
        // Puts the marker back at the ground point, since its parent was raised with the box.
        look.Transform.Position = at;
        var r = look.Add<MeshRenderer>();
        r.Mesh = StuntMeshes.Marker(piece);
        r.Material = _stuntLook!;
        return o;
    }

    /// <summary>A coin's sparkle, waiting hidden: the coin lets it go when it is collected and it is gone half a
    /// second later.</summary>
    private static SceneObject CoinSparkle(SceneObject coin)
    {
        var fx = coin.CreateChild("CoinSparkle");
        ParticleLooks.CoinSparkle.AddTo(fx);
        fx.Add<World.Scenery.DestroyVfx>();
        // Switched off last, once the particles and DestroyVfx are attached.
        fx.SetActive(false);
        return fx;
    }
}
