using CityRush.Engine.Ui;
using CityRush.Game.SavedData;

namespace CityRush.Game.Menus;

/// <summary>What the intro's loading bar controls: the cut-scene that can be paused.</summary>
public interface ICutScene
{
    void Pause();
    void Play();
    bool IsPlaying { get; }
}

/// <summary>
/// The intro's loading bar: once started it fills by 0.01 a frame and at 0.8 loads "GamePlay" and saves that
/// the intro has been seen ("isFirstTimeRun" = 1).
/// </summary>
public abstract class IntroLoadingBar : Behaviour
{
    public bool isLoading;
    public Image? loagingBar;
    public SceneObject? loadingPannel;
    public ICutScene? timeline;

    /// <summary>The scene load started at 80 %, or null before.</summary>
    public SceneLoad? Started { get; private set; }

    /// <summary>Starts the bar (the cut-scene's end and the skip button call it).</summary>
    public virtual void LoadScene()
    {
        if (Started is not null || isLoading) return;
        loadingPannel?.SetActive(true);
        HideSkipButton();
        isLoading = true;
    }

    protected abstract void HideSkipButton();

    protected override void OnFrame()
    {
        if (!isLoading || loagingBar is null) return;
        loagingBar.FillAmount += 0.01f;
        if (loagingBar.FillAmount < 0.8f - 1e-5f) return;
        isLoading = false;
        Started = SceneFlow.LoadAsync(Host, MenuScenes.GamePlay);
        Data.Instance.SetFirstTimeRun(1);
    }
}

/// <summary>The loading bar bound to the cut-scene's end; the cut-scene waits while it is enabled.</summary>
public sealed class LevelLoader : IntroLoadingBar
{
    public SceneObject? SkipButton;

    protected override void OnEnabled() => timeline?.Pause();

    protected override void HideSkipButton() => SkipButton?.SetActive(false);
}

/// <summary>The skip button's loading bar: the button shows only from the second run on.</summary>
public sealed class SkipButtonControl : IntroLoadingBar
{
    public SceneObject? skipButton;

    protected override void OnStart() => skipButton?.SetActive(Data.Instance.GetFirestTimeRun() != 0);

    public override void LoadScene()
    {
        base.LoadScene();
        timeline?.Pause();
    }

    // The intro runs once its city is built: from then on any key, click, touch or pad button skips the
    // fly-over, on the first run too (the button itself shows from the second run on).
    protected override void OnFrame()
    {
        if (Started is null && !isLoading && AnyPress(Host.Input)) LoadScene();
        base.OnFrame();
    }

    /// <summary>True when a key, mouse button, pad button or finger went down this frame.</summary>
    public static bool AnyPress(Engine.Input.InputSystem input)
    {
        var now = input.Current;
        var before = input.Previous;
        for (var i = 0; i < now.Keys.Length; i++)
            if (now.Keys[i] && !before.Keys[i]) return true;
        for (var i = 0; i < now.MouseButtons.Length; i++)
            if (now.MouseButtons[i] && !before.MouseButtons[i]) return true;
        if (now.GamepadConnected)
            for (var i = 0; i < now.GamepadButtons.Length; i++)
                if (now.GamepadButtons[i] && !before.GamepadButtons[i]) return true;
        return now.Touches.Count > before.Touches.Count;
    }

    protected override void HideSkipButton() => skipButton?.SetActive(false);
}
