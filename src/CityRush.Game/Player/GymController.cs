using CityRush.Engine.Animation;
using CityRush.Engine.Physics;

namespace CityRush.Game.Player;

/// <summary>
/// The gym's stations. A station's exercise point starts an exercise (the player is put on the machine and the
/// exercise's animation runs); while it runs the player stays on the machine whatever the keys say, and once the
/// player ends it (L, or the on-screen exit button) they step off in front of the machine, free to walk to the
/// next one. Counts the exercises finished in this visit.
/// </summary>
public sealed class GymController : Behaviour
{
    /// <summary>The stations' exercise points (biceps, weights, treadmill).</summary>
    public IGymStation?[] stations = [];
    /// <summary>Per station, where the player stands once the exercise is over (outside the station's trigger).</summary>
    public Transform?[] stepOff = [];
    public SceneObject? player;

    /// <summary>Exercises finished since the scene started.</summary>
    public int exercisesDone;

    /// <summary>The station in use, or -1.</summary>
    public int Current { get; private set; } = -1;

    private Animator? _anim;

    private static bool Exercising(Animator anim) =>
        anim.GetBool("exbicep") || anim.GetBool("exweight") || anim.GetBool("exrunning");

    protected override void OnFrame()
    {
        if (player is not { IsDestroyed: false }) player = Host.FindWithTag("Player");
        if (player is null) return;
        _anim ??= player.GetInChildren<Animator>();
        if (_anim is null) return;
        if (Exercising(_anim))
        {
            if (Current < 0) Current = Nearest(player.Transform.Position);
            Hold();
            return;
        }
        if (Current < 0) return;
        if (Current < stepOff.Length && stepOff[Current] is { } off) player.Transform.SetPositionAndRotation(off.Position, off.Rotation);
        if (player.Get<Rigidbody>() is { } rb) rb.Velocity = Vector3.Zero;
        // The station's marker goes once it has been used; the machine itself stays free to use again.
        if (Current < stations.Length) stations[Current]?.Marker?.SetActive(false);
        exercisesDone++;
        Current = -1;
    }

    // The machine, not the stick, decides where the player is while the exercise's animation plays.
    private void Hold()
    {
        if (Current >= stations.Length || stations[Current] is not { ExercisePoints: [{ } spot, ..] }) return;
        player!.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
        if (player.Get<Rigidbody>() is { } rb) rb.Velocity = Vector3.Zero;
    }

    private int Nearest(Vector3 at)
    {
        var best = -1;
        var bestD = float.MaxValue;
        for (var i = 0; i < stations.Length; i++)
        {
            if (stations[i] is not { ExercisePoints: [{ } spot, ..] }) continue;
            var d = Vector3.DistanceSquared(spot.Position, at);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }
}
