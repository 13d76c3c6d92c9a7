using CityRush.Engine.Physics;

namespace CityRush.Game.World.Scenery;

/// <summary>
/// When it starts, pushes every body with a collider within <see cref="radius"/> away from the object: an
/// explosion force of <see cref="power"/> from the object's position with that radius and an upward modifier
/// of 3 (the push is worked out from a point 3 m below the blast, so bodies are also thrown up). The push falls
/// off linearly to nothing at the radius. The engine has no explosion force, so it is given here as an impulse
/// (power 10 throws a 1 kg crate at about 10 m/s; a force for one step would barely stir it).
/// </summary>
public sealed class ExplosionForce : Behaviour
{
    public const float UpwardsModifier = 3f;

    public float radius = 5f;
    public float power = 10f;

    /// <summary>Layers the blast reaches.</summary>
    public uint layerMask = LayerMask.All;

    private readonly List<Collider> _hits = new();
    private readonly HashSet<Rigidbody> _pushed = new();

    /// <summary>Bodies pushed by the blast (for tests and effects).</summary>
    public int PushedCount => _pushed.Count;

    protected override void OnStart() => Blast();

    public void Blast()
    {
        var centre = Transform.Position;
        Host.Physics.OverlapSphere(centre, radius, layerMask, includeTriggers: false, results: _hits);
        _pushed.Clear();
        foreach (var c in _hits)
        {
            var body = c.AttachedRigidbody;
            if (body is null || body.IsKinematic || !_pushed.Add(body)) continue;
            Push(body, centre, radius, power);
        }
        _hits.Clear();
    }

    /// <summary>The impulse on one body (linear falloff to the radius, lifted by the upward modifier, given at once).</summary>
    public static void Push(Rigidbody body, Vector3 centre, float radius, float power)
    {
        var at = body.WorldCenterOfMass;
        var distance = Vector3.Distance(at, centre);
        if (distance > radius) return;
        var from = centre - new Vector3(0, UpwardsModifier, 0);
        var dir = at - from;
        dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.UnitY;
        var falloff = radius > 0f ? 1f - distance / radius : 1f;
        body.WakeUp();
        body.AddForce(dir * power * falloff, ForceMode.Impulse);
    }
}
