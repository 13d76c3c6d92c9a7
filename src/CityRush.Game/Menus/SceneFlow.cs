using CityRush.Engine.Ui;

namespace CityRush.Game.Menus;

/// <summary>The splash screen's timer: <see cref="time"/> seconds after start it loads the scene with build index 1.</summary>
public sealed class SceneSwitch_Corvex : Behaviour
{
    public int time = 3;

    protected override void OnStart() => After(time, () => SceneFlow.LoadAsync(Host, Host.Scenes.All[1].Name));
}

/// <summary>Helpers every scene-switching behaviour shares.</summary>
public static class SceneFlow
{
    /// <summary>
    /// Loads a scene in the background while the current one keeps drawing (the splash stays up while the city
    /// is built behind it); a second request while one is under way is ignored, so a double click loads once.
    /// </summary>
    public static SceneLoad? LoadAsync(GameHost host, string name)
    {
        if (_pending is { IsDone: false } busy && _pendingHost == host) return busy;
        _pendingHost = host;
        return _pending = host.Scenes.LoadAsync(name);
    }

    private static SceneLoad? _pending;
    private static GameHost? _pendingHost;
}

/// <summary>A full-screen white picture that fades out: at start, and again after a flash (<see cref="FadeIn"/>).</summary>
public sealed class FadeInFadeOut : Behaviour
{
    public Image? whiteScreen;

    private float _from, _seconds, _elapsed;
    private bool _fading;

    protected override void OnStart() => FadeOut();

    /// <summary>Fades the white screen's alpha to 0 over 5 s of game time.</summary>
    public void FadeOut() => CrossFadeAlpha(0f, 5f);

    /// <summary>Fades towards alpha 0 over thirty frames' time, then <see cref="FadeOut"/> 3 s later.</summary>
    public void FadeIn()
    {
        CrossFadeAlpha(0f, Time.DeltaTime * 30f);
        After(3f, FadeOut);
    }

    /// <summary>True while a fade is running.</summary>
    public bool IsFading => _fading;

    private void CrossFadeAlpha(float target, float seconds)
    {
        if (whiteScreen is null) return;
        _from = whiteScreen.Color.A / 255f;
        _target = target;
        _seconds = MathF.Max(seconds, 1e-4f);
        _elapsed = 0f;
        _fading = true;
    }

    private float _target;

    protected override void OnFrame()
    {
        if (!_fading || whiteScreen is null) return;
        _elapsed += Time.DeltaTime;
        var t = Math.Clamp(_elapsed / _seconds, 0f, 1f);
        var a = _from + (_target - _from) * t;
        whiteScreen.Color = whiteScreen.Color.WithAlpha((byte)MathF.Round(a * 255f));
        if (t >= 1f) _fading = false;
    }
}

/// <summary>Runs the fader for scene events and switches objects on and off when the screen clears.</summary>
public sealed class ScreenManager : Behaviour
{
    public FadeInFadeOut? fadeInOut;
    public SceneObject[] ObjectOn = [];
    public SceneObject[] ObjectOf = [];

    public void FadeIn()
    {
        fadeInOut?.FadeIn();
        After(2f, FadeOut);
    }

    public void FadeOut()
    {
        fadeInOut?.FadeOut();
        foreach (var o in ObjectOn) o?.SetActive(true);
        foreach (var o in ObjectOf) o?.SetActive(false);
    }
}

/// <summary>A panel that hides itself 3 s after each time it is shown.</summary>
public sealed class FadeInOut : Behaviour
{
    protected override void OnEnabled()
    {
        CancelDelayedCalls();
        After(3f, () => Object.SetActive(false));
    }
}
