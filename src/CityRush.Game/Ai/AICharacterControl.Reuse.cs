using CityRush.Engine.Physics;

namespace CityRush.Game.Ai;

public sealed partial class AICharacterControl
{
    private float _fullHp = -1f;

    /// <summary>
    /// True while the character is as it was spawned apart from where it walks: alive, never struck, never sent
    /// running. Only such people go back to the spawner's stock when they wander off; anyone else is destroyed.
    /// </summary>
    public bool IsUntroubled =>
        !_dead && Enabled && isActive && !isAttack && !activeEnemy && !isPlayerInRange &&
        charaterAction is CharacterAction.Runner or CharacterAction.Fighter or CharacterAction.PoliceMan &&
        status is not null && status.hp >= _fullHp && agent is not null && agent.Speed == baseSpeed;

    /// <summary>Taken off the street: out of the crowd's searches and steering; its decision step idles until it is back.</summary>
    internal void Park()
    {
        AiRegistry.Remove(this);
        agent?.ResetPath();
        _separation = Vector3.Zero;
        ClearAvoidance();
        _stuckFor = 0f;
    }

    /// <summary>Back on the street where it was put: standing still, with a new wander target and the crowd's searches.</summary>
    internal void Unpark()
    {
        if (_body is not null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
        _direct = false;
        _moveFactor = 0.5f;
        agent?.SetDestination(RandomNavmeshLocation(200f));
        AiRegistry.Add(this);
    }
}
