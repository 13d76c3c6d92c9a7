/*
 * Builds a full-screen ad as a canvas with widgets and runs it until the player closes or skips
 * it. Both factories go through Build, which attaches the behaviour to the canvas object, wires
 * the screen's buttons to OnButton and keeps the widgets that change later. Each frame adds
 * unscaled time and passes through Refresh, which derives the countdown, bar, pulse and close
 * button from elapsed time against length. A button press leads to End, which removes the canvas
 * object and hands the result to the caller.
 */
using System.Globalization;
using CityRush.Engine.Ui;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Ads;

/// <summary>
/// A full-screen ad on real time: an interstitial whose close button appears after a countdown, or a
/// rewarded video with a progress bar and a skip button that ends with a close button. Reports once.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const string InterstitialName = "AdInterstitial", VideoName = "AdRewardedVideo";
    public const string CloseButton = "btnCloseAd", SkipButton = "btnSkipAd";

    /// <summary>
    /// Doubles as the open flag: it is set in Build and cleared in End, and frames do nothing while
    /// it is null.
    /// </summary>
    private Action<ShowResult>? _report;
    private bool _video;
    private float _length, _elapsed;
    private Button? _close, _skip;
    private Text? _countdown;
    private Image? _bar;
    private Panel? _pulse;

    /// <summary>Real seconds since the ad opened.</summary>
    public float Elapsed => _elapsed;

    /// <summary>True once the close button is there.</summary>
    public bool CanClose => _close?.Object.ActiveSelf == true;

    /// <summary>
    /// A negative delay counts as 0, which makes the close button available as soon as the ad is
    /// built. The result is dropped because an interstitial can only end as Finished.
    /// </summary>
    internal static AdOverlay Interstitial(GameHost host, string network, (string Title, string Line, Color32 Color) card, float closeDelay, Action closed) =>
        Build(host, InterstitialName, network, card, false, MathF.Max(0f, closeDelay), _ => closed());

    /// <summary>
    /// The floor of half a second keeps the length above zero, since Refresh divides by it to fill
    /// the bar.
    /// </summary>
    internal static AdOverlay Rewarded(GameHost host, string network, (string Title, string Line, Color32 Color) card, float seconds, Action<ShowResult> ended) =>
        Build(host, VideoName, network, card, true, MathF.Max(0.5f, seconds), ended);

    private static AdOverlay Build(GameHost host, string name, string network, (string Title, string Line, Color32 Color) card, bool video, float length, Action<ShowResult> report)
    {
        var canvas = UiKit.Canvas(host, name, sortOrder: 1100);
        var o = canvas.Object.Add<AdOverlay>();
        o._report = report;
        o._video = video;
        o._length = length;
        var screen = UiKit.Screen(canvas, name + "Screen", o.OnButton);
        var back = UiKit.Panel(screen.Object.Get<Group>()!, "Backdrop", HudStyle.Lighten(card.Color, -110));
        back.GradientBottom = new Color32(6, 8, 14, 255);

        var c = UiKit.Panel(back, "Card", new Color32(255, 255, 255, 16), 26f).Place(UiAnchor.Center, new Vector2(0, 10), new Vector2(860, 500));
        c.BorderThickness = 3f;
        c.BorderColor = card.Color;
        var hero = UiKit.Panel(c, "Hero", card.Color, 20f).Place(UiAnchor.Top, new Vector2(0, 30), new Vector2(800, 220));
        hero.GradientBottom = HudStyle.Lighten(card.Color, -70);
        o._pulse = UiKit.Panel(hero, "Pulse", new Color32(255, 255, 255, 40), 70f).Place(UiAnchor.Right, new Vector2(-60, 0), new Vector2(140, 140));
        UiKit.Text(hero, "Title", card.Title, 64f).Place(UiAnchor.Left, new Vector2(40, -20), new Vector2(560, 80)).ShadowOffset = new Vector2(3, 3);
        UiKit.Text(hero, "Kicker", video ? "WATCH TO THE END FOR YOUR REWARD" : "NOW IN CITYRUSH", 22f)
            .Place(UiAnchor.Left, new Vector2(40, 50), new Vector2(560, 30)).Color = new Color32(255, 235, 160);
        var line = UiKit.Text(c, "Line", card.Line, 30f).Place(UiAnchor.Top, new Vector2(0, 280), new Vector2(780, 80));
        line.WordWrap = true;
        line.Color = HudStyle.Soft;
        UiKit.Text(c, "Network", "Ad by " + network, 18f).Place(UiAnchor.Bottom, new Vector2(0, -20), new Vector2(600, 24)).Color = new Color32(255, 255, 255, 120);
        var tag = UiKit.Panel(screen, "AdTag", HudStyle.Gold, 4f).Place(UiAnchor.TopLeft, new Vector2(24, 24), new Vector2(52, 28));
        UiKit.Text(tag, "AdTagText", "AD", 20f).Color = new Color32(20, 20, 20);

        o._countdown = video
            ? UiKit.Text(screen, "Countdown", "", 26f).Place(UiAnchor.Top, new Vector2(0, 30), new Vector2(400, 40))
            : UiKit.Text(screen, "Countdown", "", 24f, UiAnchor.Right).Place(UiAnchor.TopRight, new Vector2(-30, 36), new Vector2(260, 40));
        o._close = HudStyle.StyledButton(screen, CloseButton, video ? "CLOSE  X" : "X", HudStyle.Grey, 30f)
            .Place(UiAnchor.TopRight, new Vector2(-24, 24), video ? new Vector2(200, 64) : new Vector2(64, 64));
        // The button's active state is what CanClose reads, so hiding it here also makes OnButton
        // ignore a close request until the time is up.
        o._close.Object.SetActive(false);
        screen.BackButton = CloseButton;
        if (video)
        {
            UiKit.Image(c, "BarTrack", new Color32(255, 255, 255, 40)).Place(UiAnchor.Bottom, new Vector2(0, -70), new Vector2(780, 16));
            o._bar = UiKit.FilledImage(c, "Bar", HudStyle.Gold, FillMethod.Horizontal, 0f).Place(UiAnchor.Bottom, new Vector2(0, -70), new Vector2(780, 16));
            o._skip = HudStyle.StyledButton(screen, SkipButton, "SKIP  >>", new Color32(0, 0, 0, 150), 24f)
                .Place(UiAnchor.BottomRight, new Vector2(-30, -30), new Vector2(190, 60));
        }
        // Fills in the countdown before the first frame, and shows the close button at once when
        // the length is 0.
        o.Refresh();
        return o;
    }

    protected override void OnFrame()
    {
        if (_report is null) return;
        _elapsed += Time.UnscaledDeltaTime;
        Refresh();
    }

    private void Refresh()
    {
        var done = _elapsed >= _length;
        // The active check makes this swap happen once. Skip goes away as close appears, so a
        // video watched to the end can no longer report Skipped.
        if (_close is not null && done && !_close.Object.ActiveSelf)
        {
            _close.Object.SetActive(true);
            _skip?.Object.SetActive(false);
        }
        if (_countdown is not null)
        {
            // Rounds up so that the count stays at 1 or more until time runs out: with length 5
            // and 3.2 elapsed, 1.8 remains and 2 is shown.
            var left = (int)MathF.Ceiling(_length - _elapsed);
            _countdown.Value = done ? (_video ? "Reward earned!" : "")
                : (_video ? "Reward in " : "Close in ") + left.ToString(CultureInfo.InvariantCulture);
            // An interstitial's countdown shares the top right corner with the close button, so it
            // makes way; a video keeps its text for the reward message.
            _countdown.Object.SetActive(!done || _video);
        }
        if (_bar is not null) _bar.FillAmount = Math.Clamp(_elapsed / _length, 0f, 1f);
        if (_pulse is not null)
        {
            // Swings between 0.9 and 1.1, one cycle in about 1.26 seconds (2 pi / 5).
            var s = 1f + 0.1f * MathF.Sin(_elapsed * 5f);
            _pulse.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    private void OnButton(string name)
    {
        if (name == CloseButton && CanClose) End(ShowResult.Finished);
        else if (name == SkipButton && _video && !CanClose) End(ShowResult.Skipped);
    }

    private void End(ShowResult result)
    {
        // Clearing the field before the callback runs means a second press, or a call back into
        // here, finds nothing to report.
        var report = _report;
        _report = null;
        Host.Destroy(Object);
        report?.Invoke(result);
    }
}
