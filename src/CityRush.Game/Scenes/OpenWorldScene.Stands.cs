/*
 * Parks the cars listed in CarStands in a row behind the player's first car, each with a board, a
 * trigger zone and a CarStoreManager tied to the HUD's offer. Everything is placed from
 * OpenWorldCars[0], so Build calls AddCarStands only after filling that list and building the
 * player's view. The stands share one board mesh from SignMesh and the same HUD offer and price
 * elements.
 */
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content;
using CityRush.Game.Menus;
using CityRush.Game.Vehicles;
using CityRush.Game.Level;
using CityRush.Game.Content.Vehicles;

namespace CityRush.Game.Scenes;

public static partial class OpenWorldScene
{
    /// <summary>The showroom cars for sale along the kerb past the player's own cars: style, price.</summary>
    internal static readonly (int Style, int Price)[] CarStands = [(4, 2500), (3, 5000)];

    /// <summary>Parks each showroom car with its stand: a price sign and a zone where the HUD offers it.</summary>
    private static void AddCarStands(GameHost host, GameController controller)
    {
        // Without a parked car there is no kerb to measure from, and without a GameUI no offer to
        // show, so no stands are built.
        if (controller.OpenWorldCars.Count == 0 || controller.Canvas?.Get<GameUI>() is not { } ui) return;
        var first = controller.OpenWorldCars[0].Transform;
        var along = first.Forward with { Y = 0 };
        // A heading that is almost vertical flattens to nearly zero, and normalizing that would
        // give a useless direction.
        if (along.LengthSquared() < 1e-4f) return;
        along = Vector3.Normalize(along);
        var sign = SignMesh();
        for (var i = 0; i < CarStands.Length; i++)
        {
            var (styleIndex, price) = CarStands[i];
            var style = CarModels.Styles[styleIndex];
            // Measured against the first car's heading: stand 0 is 16 units behind it and stand 1
            // is 24.
            var at = first.Position - along * (16f + 8f * i);
            var car = CarFactory.Build(host, style, at, first.Rotation, VehicleStatus.EmptyOff, $"ShowroomCar_{style.Name}");
            var stand = host.Create("CarStand" + i, at);
            stand.Layer = GameLayers.Trigger;
            var zone = stand.Add<BoxCollider>();
            zone.IsTrigger = true;
            zone.Center = new Vector3(0, 1f, 0);
            zone.Size = new Vector3(style.Width + 4f, 2f, style.Length + 2f);
            // The stand itself is given no rotation, so the offset is turned by the car's rotation
            // to put the board 1.2 units out from the car's side.
            var board = stand.CreateChild("StandSign", Vector3.Transform(new Vector3(style.Width / 2 + 1.2f, 0, 0), first.Rotation));
            board.Transform.Rotation = first.Rotation;
            board.Add<MeshRenderer>().Mesh = sign;
            var manager = stand.Add<CarStoreManager>();
            manager.price = price;
            // The position in CarStands, not the style: stand 0 sells style 4.
            manager.carNum = i;
            manager.triggerHandler = car.Get<CarComponents>();
            manager.standHardle = board;
            manager.btnBuy = ui.carStandOffer;
            manager.priceText = ui.carStandPrice;
        }
    }

    /// <summary>A "for sale" board on a post: gold face, dark frame.</summary>
    private static Mesh SignMesh()
    {
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0, 0.9f, 0), new Vector3(0.08f, 1.8f, 0.08f), Color32.FromHex(0x2A2A2E));
        mb.AddBox(new Vector3(0, 1.9f, 0), new Vector3(0.06f, 0.7f, 1.1f), Color32.FromHex(0x1E2230));
        // The face spans x 0.025 to 0.045 and the frame ends at 0.03, so the gold stands proud on
        // the +X side only, with a 0.07 rim showing around it.
        mb.AddBox(new Vector3(0.035f, 1.9f, 0), new Vector3(0.02f, 0.56f, 0.96f), Color32.FromHex(0xFFC832));
        return mb.ToMesh("car-stand-sign");
    }
}
