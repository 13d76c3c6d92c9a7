namespace CityRush.Game.Ads;

/// <summary>The player's saved choice about full-screen ads (the settings panel writes it, the placements read it).</summary>
public static class AdSettings
{
    public const string InterstitialsKey = "InterstitialAds";

    /// <summary>Whether full-screen ads may open at the menu, selection, pause and level end (on unless turned off).</summary>
    public static bool Interstitials(GameHost host) => host.Store.GetInt(InterstitialsKey, 1) != 0;

    public static void SetInterstitials(GameHost host, bool on) => host.Store.SetInt(InterstitialsKey, on ? 1 : 0);
}
