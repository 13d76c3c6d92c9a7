using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content;
using CityRush.Game.Content.City;
using CityRush.Game.World.Scenery;

namespace CityRush.Game.Scenes;

public static partial class OpenWorldScene
{
    /// <summary>The street props a car knocks over, with the share of its speed the car keeps.</summary>
    private static readonly (string Kind, float SpeedKept)[] KnockableProps =
    [
        (PropKinds.StreetLamp, 0.8f),
        (PropKinds.Bin, 0.95f),
        (PropKinds.Hydrant, 0.9f),
        (PropKinds.Bench, 0.85f),
    ];

    /// <summary>Where each knockable prop stands (by its foot, to the centimetre), and which copy of which batch draws it.</summary>
    private static Dictionary<(int, int), (InstancedMeshRenderer Batch, int Index, float SpeedKept)> KnockablePropsByFoot(CityScene city)
    {
        var byFoot = new Dictionary<(int, int), (InstancedMeshRenderer, int, float)>();
        foreach (var batch in city.Root.GetAllInChildren<InstancedMeshRenderer>())
        {
            foreach (var (kind, kept) in KnockableProps)
            {
                if (!batch.Object.Name.StartsWith(kind + "_", StringComparison.Ordinal)) continue;
                for (var i = 0; i < batch.Instances.Count; i++) byFoot[FootKey(batch.Instances[i].Translation)] = (batch, i, kept);
            }
        }
        return byFoot;
    }

    private static (int, int) FootKey(Vector3 p) => ((int)MathF.Round(p.X * 100f), (int)MathF.Round(p.Z * 100f));

    /// <summary>A knockable prop's box becomes its own static solid, which gives way when a car meets it.</summary>
    private static bool TryAddKnockableProp(SceneObject parent, CityBox box, Dictionary<(int, int), (InstancedMeshRenderer Batch, int Index, float SpeedKept)> byFoot)
    {
        if (box.Surface != CitySurface.Prop || !byFoot.TryGetValue(FootKey(box.Center), out var prop)) return false;
        var obj = parent.CreateChild(prop.Batch.Object.Name + "_" + prop.Index, box.Center);
        obj.Transform.Rotation = box.Rotation;
        obj.Layer = GameLayers.Environment;
        obj.Add<BoxCollider>().Size = box.Size;
        var knock = obj.Add<KnockDownProp>();
        knock.batch = prop.Batch;
        knock.instance = prop.Index;
        knock.speedKept = prop.SpeedKept;
        return true;
    }
}
