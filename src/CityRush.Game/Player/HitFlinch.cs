using CityRush.Game.Content.Characters;

namespace CityRush.Game.Player;

/// <summary>
/// The reaction of someone the player's fist or foot lands on: the upper body snaps back away from the blow and
/// comes upright again, and the feet give a short step back. Drawn over whatever the animation plays.
/// </summary>
public sealed class HitFlinch : Behaviour
{
    /// <summary>How far back the body snaps (degrees) and how long the flinch lasts (seconds).</summary>
    public const float LeanDegrees = 22f, Duration = 0.45f;

    /// <summary>How far the blow pushes the one hit back (metres).</summary>
    public const float StepBack = 0.35f;

    private Transform? _spine;
    private Vector3 _away;
    private float _started = float.NegativeInfinity;
    private Quaternion _lastWritten, _lastPose;
    private bool _wrote;

    /// <summary>True while a flinch is showing.</summary>
    public bool IsFlinching => Time.Now - _started < Duration;

    /// <summary>How far the upper body leans back now (degrees).</summary>
    public float Lean { get; private set; }

    /// <summary>Starts a flinch away from <paramref name="from"/> (the striker's position).</summary>
    public void Hit(Vector3 from)
    {
        _spine ??= FindBone(Transform, HumanoidBones.Spine);
        var away = Transform.Position - from;
        away.Y = 0f;
        _away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -Transform.Forward;
        _started = Time.Now;
    }

    protected override void OnFrame()
    {
        if (!IsFlinching) return;
        // The step back: fast at the blow, easing off.
        var t = (Time.Now - _started) / Duration;
        var speed = StepBack * 2f / Duration * MathF.Max(0f, 1f - t);
        Transform.Position += _away * (speed * Time.DeltaTime);
    }

    protected override void OnLateFrame()
    {
        if (_spine is null) return;
        var t = (Time.Now - _started) / Duration;
        if (t >= 1f)
        {
            if (_wrote && _spine.LocalRotation == _lastWritten) _spine.LocalRotation = _lastPose;
            _wrote = false;
            Lean = 0f;
            return;
        }
        // Snaps back in the first fifth, then comes upright.
        var shape = t < 0.2f ? t / 0.2f : 1f - (t - 0.2f) / 0.8f;
        Lean = LeanDegrees * shape;
        // The animation may not write the pose every frame (far figures pose less often): lean the pose it wrote
        // last, never our own lean again.
        var pose = _wrote && _spine.LocalRotation == _lastWritten ? _lastPose : _spine.LocalRotation;
        var side = Vector3.Cross(Vector3.UnitY, _away);
        var localAxis = _spine.Parent is { } parent
            ? Vector3.Transform(side, Quaternion.Inverse(parent.Rotation))
            : side;
        if (localAxis.LengthSquared() < 1e-6f) return;
        var lean = Quaternion.CreateFromAxisAngle(Vector3.Normalize(localAxis), Lean * MathF.PI / 180f);
        _lastPose = pose;
        _lastWritten = Quaternion.Normalize(lean * pose);
        _spine.LocalRotation = _lastWritten;
        _wrote = true;
    }

    private static Transform? FindBone(Transform root, string name)
    {
        if (root.Object.Name == name) return root;
        foreach (var child in root.Children)
            if (FindBone(child, name) is { } found) return found;
        return null;
    }
}
