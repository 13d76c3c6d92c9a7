using System.Collections;
using CityRush.Engine.Animation;
using CityRush.Engine.Physics;

namespace CityRush.Game.Level.Missions;

/// <summary>
/// The watermelon act: a man holds up melons for the player to shoot. Effects come on, then the melons; he claps
/// on a win, and if he is hit the melons drop and the mission fails a few seconds later.
/// </summary>
public sealed class activateOBjects : Behaviour
{
    public SceneObject?[] WatermelonObjects = [];
    public SceneObject?[] effect = [];
    public Animator? man;
    public SceneObject? Missionfail;
    public bool isclapping;
    public bool isAlive = true;

    private bool _failScheduled;

    protected override void OnStart() => After(2f, () => StartSequence(Reveal()));

    /// <summary>The man was hit: he falls, and the act sees him down from this frame on.</summary>
    public void ManDown()
    {
        man?.SetBool("die", true);
        isAlive = false;
    }

    private IEnumerator Reveal()
    {
        yield return Wait.Seconds(1f);
        foreach (var e in effect) e?.SetActive(true);
        yield return Wait.Seconds(0.5f);
        foreach (var w in WatermelonObjects) w?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (GlobalConstant.isGameSuccess && !isclapping)
        {
            man?.SetBool("clap", true);
            isclapping = true;
        }
        if (isAlive) return;
        foreach (var melon in WatermelonObjects)
        {
            if (melon is null || melon.IsDestroyed) continue;
            // A melon held by a kinematic body (so that it moves with his hands) must be let go as well to fall.
            var body = melon.Get<Rigidbody>() ?? melon.Add<Rigidbody>();
            body.IsKinematic = false;
            if (melon.Transform.Parent is not null) melon.Transform.SetParent(null);
        }
        if (_failScheduled) return;
        _failScheduled = true;
        After(4f, () => Missionfail?.SetActive(true));
    }
}
