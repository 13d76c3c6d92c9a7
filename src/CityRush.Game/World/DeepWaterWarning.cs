using CityRush.Engine.Rendering;

namespace CityRush.Game.World;

/// <summary>
/// Warns a player on foot nearing deep water (the sea past the beach's shallows, the harbour basin): nobody swims
/// there, and staying in drowns within seconds. The warning shows within <see cref="warnDistance"/> of the deep
/// part's edge and while in it.
/// </summary>
public sealed class DeepWaterWarning : Behaviour
{
    /// <summary>The deep parts, as boxes on the ground plane.</summary>
    public List<Bounds> deepWater = new();

    /// <summary>How near the edge (metres) the warning comes up.</summary>
    public float warnDistance = 8f;

    /// <summary>The warning on the HUD.</summary>
    public SceneObject? warning;

    /// <summary>True while the warning shows.</summary>
    public bool IsWarning => warning is { ActiveSelf: true };

    protected override void OnFrame()
    {
        if (warning is null) return;
        var player = LevelEvents.MainPlayer;
        var near = player is not null && !GlobalConstant.isOnVehicle && !GlobalConstant.isGameOver && NearDeep(player.Position);
        if (warning.ActiveSelf != near) warning.SetActive(near);
    }

    private bool NearDeep(Vector3 at)
    {
        foreach (var b in deepWater)
        {
            var dx = MathF.Max(0f, MathF.Max(b.Min.X - at.X, at.X - b.Max.X));
            var dz = MathF.Max(0f, MathF.Max(b.Min.Z - at.Z, at.Z - b.Max.Z));
            if (dx * dx + dz * dz <= warnDistance * warnDistance) return true;
        }
        return false;
    }
}
