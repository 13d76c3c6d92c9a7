/*
 * Plays a timed full-screen break as a rewarded video. SponsoredBreakVideo keeps one source per
 * host and remembers the overlay on screen; a second Show while it is up reports Failed. Otherwise
 * Show builds a SponsoredBreakOverlay, which counts down each frame. Running out and pressing skip
 * both lead to End, which destroys the overlay and passes the result back through the source to
 * the caller.
 */
using System.Runtime.CompilerServices;
using CityRush.Engine.Ui;

namespace CityRush.Game.Ads;

/// <summary>
/// The desktop's rewarded video: a short full-screen "sponsored break" drawn by the game itself. It runs on
/// real time, so it plays while a pause panel has stopped game time, and reports Finished when it runs out
/// or Skipped when the player skips it.
/// </summary>
public sealed class SponsoredBreakVideo : IRewardedVideo
{
    /// <summary>
    /// Keys are held weakly, so an entry does not keep a finished host alive, even though its value
    /// refers back to that host.
    /// </summary>
    private static readonly ConditionalWeakTable<GameHost, SponsoredBreakVideo> ByHost = new();
    private readonly GameHost _host;
    /// <summary>
    /// Can still point at an overlay that was destroyed without reaching End, which is why IsReady
    /// also tests IsDestroyed.
    /// </summary>
    private SponsoredBreakOverlay? _showing;

    public SponsoredBreakVideo(GameHost host) => _host = host;

    /// <summary>Seconds a break lasts.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>The sponsored break of a host (one per host).</summary>
    public static SponsoredBreakVideo For(GameHost host) => ByHost.GetValue(host, static h => new SponsoredBreakVideo(h));

    /// <summary>True unless a break is on screen already.</summary>
    public bool IsReady(string placement) => _showing is null || _showing.Object.IsDestroyed;

    public void Show(string placement, Action<ShowResult> onResult)
    {
        if (!IsReady(placement))
        {
            onResult(ShowResult.Failed);
            return;
        }
        _host.Log.Info($"Sponsored break for '{placement}'");
        // Build only stores the callback and never runs it, so this field is assigned before any
        // result can clear it.
        _showing = SponsoredBreakOverlay.Build(_host, Duration, result =>
        {
            // Cleared before the caller is told, so the caller may start another break from inside
            // its own callback.
            _showing = null;
            onResult(result);
        });
    }
}

/// <summary>The on-screen part of a sponsored break: counts down on real time and reports once.</summary>
public sealed class SponsoredBreakOverlay : Behaviour
{
    /// <summary>
    /// Doubles as the running flag: End sets it to null, and from then on frames are ignored.
    /// </summary>
    private Action<ShowResult>? _onResult;
    private Image? _ring;
    private Text? _countdown;
    private Panel? _pulse;
    private float _left;
    private float _duration;

    /// <summary>Seconds still to run.</summary>
    public float SecondsLeft => _left;

    internal static SponsoredBreakOverlay Build(GameHost host, float duration, Action<ShowResult> onResult)
    {
        var canvas = UiKit.Canvas(host, "SponsoredBreak", sortOrder: 1000);
        var overlay = canvas.Object.Add<SponsoredBreakOverlay>();
        overlay._onResult = onResult;
        // At least half a second, even for a zero or negative duration. This also keeps the
        // division in Refresh away from zero.
        overlay._duration = overlay._left = MathF.Max(0.5f, duration);

        var screen = UiKit.Screen(canvas, "SponsoredBreakScreen", overlay.OnButton);
        var bg = screen.Object.Get<Group>()!;
        var backdrop = UiKit.Panel(bg, "Backdrop", new Color32(28, 18, 58, 250));
        backdrop.GradientBottom = new Color32(8, 40, 70, 255);

        var card = UiKit.Panel(backdrop, "Card", new Color32(255, 255, 255, 18), 24f)
            .Place(UiAnchor.Center, Vector2.Zero, new Vector2(640, 420));
        card.BorderThickness = 2f;
        card.BorderColor = new Color32(255, 210, 80, 160);
        UiKit.Text(card, "Title", "SPONSORED BREAK", 48f).Place(UiAnchor.Top, new Vector2(0, 30), new Vector2(600, 60))
            .Color = new Color32(255, 214, 90);
        UiKit.Text(card, "Subtitle", "Stay for the whole break to collect your reward", 24f)
            .Place(UiAnchor.Top, new Vector2(0, 96), new Vector2(600, 32)).Color = new Color32(220, 225, 240);

        overlay._pulse = UiKit.Panel(card, "Pulse", new Color32(255, 200, 60, 60), 80f)
            .Place(UiAnchor.Center, new Vector2(0, 40), new Vector2(160, 160));
        UiKit.Image(card, "RingTrack", new Color32(255, 255, 255, 40)).Place(UiAnchor.Center, new Vector2(0, 40), new Vector2(150, 150));
        overlay._ring = UiKit.FilledImage(card, "Ring", new Color32(255, 200, 60), FillMethod.Radial360, 0f)
            .Place(UiAnchor.Center, new Vector2(0, 40), new Vector2(150, 150));
        // Covers the middle of the 150-wide ring with a 110-wide disc, leaving a band 20 wide for
        // the fill to show in.
        UiKit.Panel(card, "RingHole", new Color32(30, 30, 60, 255), 55f).Place(UiAnchor.Center, new Vector2(0, 40), new Vector2(110, 110));
        overlay._countdown = UiKit.Text(card, "Countdown", "", 56f).Place(UiAnchor.Center, new Vector2(0, 40), new Vector2(110, 70));

        // The name must match the one OnButton compares with, or the skip button does nothing.
        var skip = UiKit.Button(screen, "btnSkipVideo", "SKIP  >>", 26f).Place(UiAnchor.TopRight, new Vector2(-30, 30), new Vector2(180, 60));
        skip.NormalColor = new Color32(0, 0, 0, 140);
        skip.HoverColor = new Color32(40, 40, 40, 200);
        // Sets the ring and number before the first frame; the countdown text was created empty.
        overlay.Refresh();
        return overlay;
    }

    protected override void OnFrame()
    {
        if (_onResult is null) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            End(ShowResult.Finished);
            return;
        }
        Refresh();
    }

    private void Refresh()
    {
        // Fills from 0 to 1 as time runs out: with 2 of 5 seconds left it is 0.6.
        if (_ring is not null) _ring.FillAmount = 1f - _left / _duration;
        // Rounds up, so 4.2 seconds reads 5 and 0.3 reads 1. Zero is not displayed, because
        // OnFrame ends the break first.
        if (_countdown is not null) _countdown.Value = ((int)MathF.Ceiling(_left)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_pulse is not null)
        {
            // Swings the scale between 0.92 and 1.08, about once a second (2π / 6 ≈ 1.05 s).
            var s = 1f + 0.08f * MathF.Sin(Time.UnscaledNow * 6f);
            _pulse.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    private void OnButton(string name)
    {
        if (name == "btnSkipVideo") End(ShowResult.Skipped);
    }

    private void End(ShowResult result)
    {
        // The callback is taken and cleared first, so a second call finds null and reports
        // nothing. The overlay is handed to Destroy before the caller's code runs.
        var report = _onResult;
        _onResult = null;
        Host.Destroy(Object);
        report?.Invoke(result);
    }
}
