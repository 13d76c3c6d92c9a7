namespace CityRush.Game.Ads;

/// <summary>The screen an interstitial placement sits on.</summary>
public enum AdLocation
{
    MainMenu = 0,
    Selection = 1,
    Pause = 2,
    GameEnd = 3,
}

/// <summary>Where the banner strip sits.</summary>
public enum BannerPosition
{
    Bottom = 0,
    Top = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}

/// <summary>How large the banner strip is.</summary>
public enum BannerSize
{
    Banner = 0,
    SmartBanner = 1,
    MediumRectangle = 2,
    IABBanner = 3,
    Leaderboard = 4,
}

/// <summary>The kinds of ad a network serves.</summary>
public enum AdKind
{
    Interstitial,
    Rewarded,
}

/// <summary>Where a network's ad stands: nothing asked for, loading, ready to show, or the last load failed.</summary>
public enum AdLoadState
{
    Empty,
    Loading,
    Loaded,
    Failed,
}
