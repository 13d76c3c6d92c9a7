namespace CityRush.Game.World;

/// <summary>Makes a pick-up easy to spot: it turns slowly and bobs above the pavement.</summary>
public sealed class Pickup : Behaviour
{
    public float turnSpeed = 90f;
    public float bobHeight = 0.12f;
    public float bobSpeed = 2.2f;

    private Vector3 _base;
    private float _phase;

    protected override void OnStart()
    {
        _base = Transform.Position;
        _phase = (_base.X + _base.Z) * 0.37f;
    }

    protected override void OnFrame()
    {
        _phase += Time.DeltaTime * bobSpeed;
        Transform.Position = _base + new Vector3(0, MathF.Sin(_phase) * bobHeight, 0);
        Transform.Rotate(new Vector3(0, turnSpeed * Time.DeltaTime, 0));
    }
}
