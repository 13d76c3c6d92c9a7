using CityRush.Engine.Animation;
using CityRush.Engine.Navigation;
using CityRush.Engine.Physics;
using CityRush.Game.Ai;

namespace CityRush.Game.World;

/// <summary>The plainest wanderer: one short walk when it starts; struck by the player, it goes for the player.</summary>
public sealed class NavmeshController : Behaviour
{
    public NavAgent? agent;
    public Animator? animator;
    public Transform? player;
    public bool isAttack;

    protected override void OnStart()
    {
        animator ??= Object.GetInChildren<Animator>(includeInactive: true);
        agent ??= Object.Get<NavAgent>();
        if (agent is null || agent.DesiredVelocity.Length() >= 0.1f) return;
        var graph = agent.Graph ?? NavSurface.Find(Host);
        var probe = Transform.Position + AiUtil.InsideUnitSphere(Host.Random) * 10f;
        agent.SetDestination(graph is not null && graph.SampleNearest(probe, 10f, out var p) ? p : Vector3.Zero);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != AICharacterControl.StrikingTag || !GlobalConstant.isAttack || player is null) return;
        agent?.SetDestination(player.Position);
        isAttack = true;
        animator?.SetBool("isAttack", true);
        animator?.SetBool("isRun", false);
    }
}
