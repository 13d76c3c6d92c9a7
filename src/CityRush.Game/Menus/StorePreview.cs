namespace CityRush.Game.Menus;

/// <summary>Turns a store preview model about its own vertical axis while it shows (on real time, so a paused game still turns it).</summary>
public sealed class StoreTurntable : Behaviour
{
    /// <summary>Degrees per second; negative turns clockwise seen from above.</summary>
    public float speed = -20f;

    protected override void OnFrame()
    {
        var q = MathUtil.FromEulerDegrees(0, speed * Host.Time.UnscaledDeltaTime, 0);
        Object.Transform.LocalRotation = q * Object.Transform.LocalRotation;
    }
}
