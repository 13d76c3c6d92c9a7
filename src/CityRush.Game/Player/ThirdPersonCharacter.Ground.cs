using CityRush.Engine.Physics;

namespace CityRush.Game.Player;

public sealed partial class ThirdPersonCharacter
{
    // Casts start a little inside the capsule so a body resting on a surface still sees it.
    private const float Skin = 0.05f;
    private const float MinWalkableNormalY = 0.65f;

    private float _groundGap;

    // Bodies on a shared layer (people in a crowd) must not see their own capsule in the casts.
    private SceneObject? SelfFilter => ignoreSelf ? Object : null;

    private float Height => m_Capsule?.Height ?? m_StandHeight;

    /// <summary>A short sphere cast down from the lower cap decides whether the feet are on the ground.</summary>
    private void CheckGround(float verticalVelocity)
    {
        var feet = Transform.Position;
        var r = m_Radius * 0.9f;
        var origin = feet + new Vector3(0f, m_Radius + Skin, 0f);
        var lowest = m_Radius + Skin - r; // the cast sphere's lowest point above the feet
        if (_jumpCooldown <= 0f && verticalVelocity < 1f &&
            Host.Physics.SphereCast(origin, r, -Vector3.UnitY, lowest + m_GroundCheckDistance, out var hit, m_GroundMask, ignore: SelfFilter) &&
            hit.Normal.Y >= MinWalkableNormalY)
        {
            var gap = hit.Distance - lowest;
            if (gap <= m_GroundCheckDistance)
            {
                IsGrounded = true;
                GroundNormal = hit.Normal;
                _groundGap = MathF.Max(0f, gap);
                return;
            }
        }
        IsGrounded = false;
        GroundNormal = Vector3.UnitY;
        _groundGap = 0f;
    }

    /// <summary>
    /// Takes away the part of the velocity that runs into a wall, so the capsule slides along it and never
    /// presses on it (pressing would let friction hold a jumping player against the wall).
    /// </summary>
    private Vector3 SlideAlongWalls(Vector3 horizontal, float dt)
    {
        for (var pass = 0; pass < 2; pass++)
        {
            var speed = horizontal.Length();
            if (speed < 1e-4f) return horizontal;
            var dir = horizontal / speed;
            // On the ground the lower part is left to the step-up, so a kerb is not a wall.
            var lift = IsGrounded ? m_StepHeight : 0.02f;
            var bottom = Transform.Position + new Vector3(0f, m_Radius + lift, 0f);
            var top = Transform.Position + new Vector3(0f, MathF.Max(Height - m_Radius, m_Radius + lift), 0f);
            var r = m_Radius * 0.95f;
            if (!Host.Physics.CapsuleCast(bottom - dir * Skin, top - dir * Skin, r, dir, speed * dt + Skin + (m_Radius - r) + 0.02f,
                    out var hit, m_GroundMask, ignore: SelfFilter))
                return horizontal;
            // A cast that starts inside something (a body leaning on a post) reports distance 0 and a normal that
            // only opposes the cast, wherever the post is: that would hold the body even walking away from it. Cast
            // again from further back: still inside means the thing is behind or alongside, and not in the way.
            if (hit.Distance <= 1e-4f)
            {
                const float back = 0.12f;
                if (!Host.Physics.CapsuleCast(bottom - dir * (Skin + back), top - dir * (Skin + back), r, dir,
                        speed * dt + Skin + back + (m_Radius - r) + 0.02f, out hit, m_GroundMask, ignore: SelfFilter) ||
                    hit.Distance <= 1e-4f)
                    return horizontal;
            }
            if (hit.Normal.Y >= MinWalkableNormalY) return horizontal;
            var n = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
            if (n.LengthSquared() < 1e-8f) return horizontal;
            n = Vector3.Normalize(n);
            var into = Vector3.Dot(horizontal, n);
            if (into >= 0f) return horizontal;
            horizontal -= into * n;
        }
        return horizontal;
    }

    /// <summary>
    /// A kerb or step in front of the feet (up to <see cref="m_StepHeight"/> high, with a walkable top and room
    /// above it) lifts the body onto it.
    /// </summary>
    private void TryStepUp(Vector3 dir, float speed, float dt)
    {
        var feet = Transform.Position;
        var probe = m_Radius + speed * dt + 0.08f;
        if (!Host.Physics.Raycast(feet + new Vector3(0f, 0.04f, 0f) - dir * Skin, dir, probe + Skin, out var low, m_GroundMask, ignore: SelfFilter)) return;
        if (low.Normal.Y >= MinWalkableNormalY) return; // a ramp: the ground check follows it

        // Is the way clear just above the step height?
        var r = m_Radius * 0.95f;
        var bottom = feet + new Vector3(0f, m_StepHeight + r + 0.02f, 0f);
        var top = feet + new Vector3(0f, MathF.Max(Height - m_Radius + m_StepHeight, m_StepHeight + r + 0.03f), 0f);
        if (Host.Physics.CapsuleCast(bottom - dir * Skin, top - dir * Skin, r, dir, probe + Skin, out _, m_GroundMask, ignore: SelfFilter)) return;

        var over = low.Point + dir * 0.08f;
        var from = new Vector3(over.X, feet.Y + m_StepHeight + 0.05f, over.Z);
        if (!Host.Physics.Raycast(from, -Vector3.UnitY, m_StepHeight + 0.05f, out var topHit, m_GroundMask, ignore: SelfFilter)) return;
        if (topHit.Normal.Y < MinWalkableNormalY) return;
        var rise = topHit.Point.Y - feet.Y;
        if (rise <= 0.01f || rise > m_StepHeight) return;
        Transform.Position = feet + new Vector3(0f, rise + 0.01f, 0f);
    }

    private void UpdateCrouch(bool crouch)
    {
        if (crouch == IsCrouching || m_Capsule is null) return;
        if (!crouch && !HasHeadroom()) return; // stay down under a low ceiling
        IsCrouching = crouch;
        ApplyCapsule(crouch ? m_CrouchHeight : m_StandHeight);
    }

    private bool HasHeadroom()
    {
        var r = m_Radius * 0.9f;
        var from = Transform.Position + new Vector3(0f, m_CrouchHeight - m_Radius, 0f);
        return !Host.Physics.SphereCast(from, r, Vector3.UnitY, m_StandHeight - m_CrouchHeight, out _, m_GroundMask, ignore: SelfFilter);
    }

    private void ApplyCapsule(float height)
    {
        if (m_Capsule is null) return;
        m_Capsule.Radius = m_Radius;
        m_Capsule.Height = height;
        m_Capsule.Center = new Vector3(0f, height * 0.5f, 0f);
    }
}
