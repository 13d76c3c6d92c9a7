namespace CityRush.Game.Menus;

/// <summary>
/// The intro cut-scene: the camera glides through a list of shots (a position and a point to look at), easing
/// between them, and tells <see cref="Finished"/> once when the last shot is reached.
/// </summary>
public sealed class IntroFlyover : Behaviour, ICutScene
{
    public (Vector3 Position, Vector3 LookAt)[] shots = [];

    /// <summary>Seconds spent travelling from one shot to the next.</summary>
    public float secondsPerShot = 3f;

    public Action? Finished;

    private float _clock;
    private bool _playing = true;
    private bool _done;

    public bool IsPlaying => _playing && !_done;

    /// <summary>Seconds the whole fly-over lasts.</summary>
    public float Duration => MathF.Max(0, shots.Length - 1) * secondsPerShot;

    public void Pause() => _playing = false;

    public void Play() => _playing = true;

    protected override void OnStart() => Apply(0f);

    protected override void OnLateFrame()
    {
        if (!IsPlaying) return;
        _clock += Time.DeltaTime;
        Apply(_clock);
        if (_clock < Duration) return;
        _done = true;
        Finished?.Invoke();
    }

    private void Apply(float t)
    {
        if (shots.Length == 0) return;
        var span = MathF.Max(secondsPerShot, 1e-3f);
        var i = Math.Clamp((int)(t / span), 0, shots.Length - 1);
        var next = Math.Min(i + 1, shots.Length - 1);
        var f = Math.Clamp(t / span - i, 0f, 1f);
        f = f * f * (3f - 2f * f);
        var pos = Vector3.Lerp(shots[i].Position, shots[next].Position, f);
        var look = Vector3.Lerp(shots[i].LookAt, shots[next].LookAt, f);
        Transform.Position = pos;
        if ((look - pos).LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(look - pos), Vector3.UnitY);
    }
}

/// <summary>The menu's camera mover: eases position and rotation towards its <see cref="target"/> every frame.</summary>
public sealed class MainMenuCamera : Behaviour
{
    public Transform? target;
    public float speed = 1f;

    protected override void OnFrame()
    {
        if (target is null) return;
        var f = Math.Clamp(Time.DeltaTime * speed, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, target.Position, f);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target.Rotation, f);
    }
}
