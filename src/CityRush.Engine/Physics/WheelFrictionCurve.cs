using System.Numerics;

namespace CityRush.Engine.Physics;

/// <summary>
/// Grip of a tyre as a function of slip (in m/s of sliding at the contact): rises linearly to the extremum,
/// then eases to the asymptote and stays there. The value times <see cref="Stiffness"/> times the wheel's load
/// is the largest force the tyre passes to the ground.
/// </summary>
public struct WheelFrictionCurve
{
    /// <summary>Slip at the top of the curve.</summary>
    public float ExtremumSlip;

    /// <summary>Grip coefficient at the top of the curve.</summary>
    public float ExtremumValue;

    /// <summary>Slip from which the grip stays at the asymptote value.</summary>
    public float AsymptoteSlip;

    /// <summary>Grip coefficient once fully sliding.</summary>
    public float AsymptoteValue;

    /// <summary>Scales the whole curve (wet road, hand brake).</summary>
    public float Stiffness;

    /// <summary>A curve with the given points and stiffness 1.</summary>
    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>Grip coefficient (before stiffness) at a slip of either sign.</summary>
    public readonly float Evaluate(float slip)
    {
        var s = MathF.Abs(slip);
        var exSlip = MathF.Max(1e-4f, ExtremumSlip);
        if (s <= exSlip) return ExtremumValue * s / exSlip;
        if (s >= AsymptoteSlip || AsymptoteSlip <= exSlip) return AsymptoteValue;
        // Smooth step between the two points so the grip has no kink a driver could feel as a jolt.
        var t = (s - exSlip) / (AsymptoteSlip - exSlip);
        t = t * t * (3f - 2f * t);
        return ExtremumValue + (AsymptoteValue - ExtremumValue) * t;
    }
}

/// <summary>Spring and damper of a wheel's suspension.</summary>
public struct JointSpring
{
    /// <summary>Spring rate in N/m.</summary>
    public float Spring;

    /// <summary>Damping in N·s/m.</summary>
    public float Damper;

    /// <summary>Where along the travel the spring is relaxed: 0 at the top (fully compressed), 1 at full extension.</summary>
    public float TargetPosition;

    /// <summary>A spring with the given rate, damping and relaxed position.</summary>
    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}

/// <summary>What a wheel touches this step.</summary>
public readonly struct WheelHit
{
    internal WheelHit(Vector3 point, Vector3 normal, Collider collider, float forwardSlip, float sidewaysSlip, float force,
        Vector3 forwardDir, Vector3 sidewaysDir)
    {
        Point = point;
        Normal = normal;
        Collider = collider;
        ForwardSlip = forwardSlip;
        SidewaysSlip = sidewaysSlip;
        Force = force;
        ForwardDir = forwardDir;
        SidewaysDir = sidewaysDir;
    }

    /// <summary>World point where the tyre meets the ground.</summary>
    public Vector3 Point { get; }

    /// <summary>Ground normal at the contact.</summary>
    public Vector3 Normal { get; }

    /// <summary>The ground's collider.</summary>
    public Collider Collider { get; }

    /// <summary>Rolling minus travelling speed at the contact, m/s (positive: the wheel spins faster than it rolls).</summary>
    public float ForwardSlip { get; }

    /// <summary>Sideways sliding speed at the contact, m/s.</summary>
    public float SidewaysSlip { get; }

    /// <summary>Suspension force pressing the tyre on the ground, N.</summary>
    public float Force { get; }

    /// <summary>Rolling direction of the tyre along the ground.</summary>
    public Vector3 ForwardDir { get; }

    /// <summary>Sideways direction of the tyre along the ground.</summary>
    public Vector3 SidewaysDir { get; }
}
