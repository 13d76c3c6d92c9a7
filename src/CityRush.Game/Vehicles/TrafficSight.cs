using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content;

namespace CityRush.Game.Vehicles;

/// <summary>Whether the camera the player looks through sees a car-sized spot: inside its view and not behind a building.</summary>
public static class TrafficSight
{
    [ThreadStatic] private static Frustum? _frustum;

    /// <summary>True when the main camera would see a car standing at <paramref name="at"/> (its footprint about <paramref name="radius"/> round).</summary>
    public static bool Sees(GameHost host, Vector3 at, float radius = 2.5f)
    {
        if (Camera.Main(host) is not { } camera) return false;
        var eye = camera.Transform.Position;
        var to = at + new Vector3(0f, 0.8f, 0f) - eye;
        var dist = to.Length();
        if (dist > camera.Far) return false;
        if (dist < radius + 1f) return true;
        var frustum = _frustum ??= new Frustum();
        frustum.SetMatrix(camera.ViewMatrix * camera.ProjectionMatrix(16f / 9f));
        if (!frustum.Intersects(new Bounds(at - new Vector3(radius, 0f, radius), at + new Vector3(radius, 1.8f, radius)))) return false;
        return !host.Physics.Raycast(eye, to, dist - radius, out _, LayerMask.Of(GameLayers.Environment));
    }
}
