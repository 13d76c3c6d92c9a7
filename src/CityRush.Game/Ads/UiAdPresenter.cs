using CityRush.Engine.Ui;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Ads;

/// <summary>
/// Draws the local networks' ads with the UI kit: full-screen interstitials (the game's own cards for its
/// modes and items), rewarded videos and the banner strip. Everything runs on real time so it works under
/// a pause.
/// </summary>
public sealed class UiAdPresenter(GameHost host) : IAdPresenter
{
    /// <summary>The game's own promotions: what the interstitials and banners advertise.</summary>
    public static readonly IReadOnlyList<(string Title, string Line, Color32 Color)> Cards =
    [
        ("OPEN WORLD", "Roam the whole city: missions, cars, fights and cash", new Color32(40, 120, 215, 255)),
        ("SHOOTING RANGE", "Ten levels of boards, bottles and moving targets", new Color32(200, 70, 45, 255)),
        ("STUNT & CASH", "Ramps, loops and a city full of money to grab", new Color32(230, 150, 20, 255)),
        ("NEW RIDES", "Sports cars and bikes waiting in the store", new Color32(40, 170, 80, 255)),
        ("GUN STORE", "Six guns, from the pistol to the rifle", new Color32(130, 70, 200, 255)),
    ];

    private readonly Dictionary<int, SceneObject> _banners = new();
    private int _next;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float CloseDelay { get; set; } = 3f;

    /// <summary>Real seconds a rewarded video runs.</summary>
    public float VideoSeconds { get; set; } = 6f;

    public void ShowInterstitial(IAdNetwork network, string location, Action closed) =>
        AdOverlay.Interstitial(host, network.Name, Cards[_next++ % Cards.Count], CloseDelay, closed);

    public void ShowRewarded(IAdNetwork network, Action<ShowResult> ended) =>
        AdOverlay.Rewarded(host, network.Name, Cards[_next++ % Cards.Count], VideoSeconds, ended);

    public void ShowBanner(IAdNetwork network, BannerPosition position, BannerSize size)
    {
        HideBanner(network);
        _banners[network.Number] = BannerStrip.Build(host, network.Name, Cards[_next++ % Cards.Count], position, size);
    }

    public void HideBanner(IAdNetwork network)
    {
        if (_banners.Remove(network.Number, out var old) && !old.IsDestroyed) host.Destroy(old);
    }
}

/// <summary>The banner strip during play: one promotional line, in the corner or edge it was asked for.</summary>
public static class BannerStrip
{
    public const string ObjectName = "AdBanner";

    /// <summary>Size of each banner size on the 1280 x 720 design screen.</summary>
    public static Vector2 SizeOf(BannerSize size) => size switch
    {
        BannerSize.SmartBanner => new Vector2(1280, 64),
        BannerSize.MediumRectangle => new Vector2(300, 250),
        BannerSize.IABBanner => new Vector2(468, 60),
        BannerSize.Leaderboard => new Vector2(728, 90),
        _ => new Vector2(480, 64),
    };

    public static UiAnchor AnchorOf(BannerPosition position) => position switch
    {
        BannerPosition.Top => UiAnchor.Top,
        BannerPosition.TopLeft => UiAnchor.TopLeft,
        BannerPosition.TopRight => UiAnchor.TopRight,
        BannerPosition.BottomLeft => UiAnchor.BottomLeft,
        BannerPosition.BottomRight => UiAnchor.BottomRight,
        BannerPosition.Center => UiAnchor.Center,
        _ => UiAnchor.Bottom,
    };

    internal static SceneObject Build(GameHost host, string network, (string Title, string Line, Color32 Color) card, BannerPosition position, BannerSize size)
    {
        var canvas = UiKit.Canvas(host, ObjectName, sortOrder: 900);
        var box = SizeOf(size);
        var strip = UiKit.Panel(canvas, "Strip", card.Color, 6f).Place(AnchorOf(position), Vector2.Zero, box);
        strip.GradientBottom = HudStyle.Lighten(card.Color, -60);
        strip.BorderThickness = 2f;
        strip.BorderColor = new Color32(255, 255, 255, 120);
        var tall = box.Y > 120f;
        UiKit.Text(strip, "Title", card.Title, tall ? 34f : 24f).Place(UiAnchor.Top, new Vector2(0, tall ? 40 : 4), new Vector2(box.X - 60, tall ? 44 : 30));
        var line = UiKit.Text(strip, "Line", card.Line, tall ? 20f : 15f).Place(UiAnchor.Top, new Vector2(0, tall ? 100 : 34), new Vector2(box.X - 60, tall ? 80 : 22));
        line.WordWrap = tall;
        line.Color = new Color32(235, 240, 250);
        var tag = UiKit.Panel(strip, "AdTag", new Color32(255, 210, 60), 3f).Place(UiAnchor.TopLeft, new Vector2(4, 4), new Vector2(30, 18));
        UiKit.Text(tag, "AdTagText", "AD", 13f).Color = new Color32(20, 20, 20);
        UiKit.Text(strip, "Network", network, 11f, UiAnchor.BottomRight).Place(UiAnchor.BottomRight, new Vector2(-6, -3), new Vector2(160, 14))
            .Color = new Color32(255, 255, 255, 150);
        return canvas.Object;
    }
}
