using CityRush.Engine.Platform;

namespace CityRush.Game.Ads;

/// <summary>
/// Starts network 3 and reacts to its event texts: mutes the game while its ads are on screen, loads the
/// next rewarded interstitial after a reward, and retries failed loads up to 100 times per menu visit.
/// </summary>
public sealed class Lovin_Corvex : Behaviour
{
    /// <summary>Most reloads after load failures until the menu is visited again.</summary>
    public const int MaxReloads = 100;

    public static string sdkKey = "";

    /// <summary>The scene whose visit resets the reload count.</summary>
    public string MenuSceneName = Menus.MenuScenes.Menu;

    public string ActiveSceneName = "";

    /// <summary>Reload attempts after load failures.</summary>
    public int count;

    private IAdNetwork? _network;
    private float? _volumeBeforeMute;

    protected override void OnStart()
    {
        _network = AdNetworks.Get(AdNetworks.Lovin);
        if (_network is null) return;
        _network.Cache(AdKind.Rewarded, AdNetworks.IncentivisedPlacement);
        _network.EventReceived += onAppLovinEventReceived;
        _network.Cache(AdKind.Interstitial, AdNetworks.DefaultPlacement);
    }

    protected override void OnDestroyed()
    {
        if (_network is not null) _network.EventReceived -= onAppLovinEventReceived;
    }

    public void onAppLovinEventReceived(string ev)
    {
        if (_network is null) return;
        if (Host.Services.Reachability.Reachability == NetworkReachability.None) return;
        ActiveSceneName = Host.Scenes.Current?.Name ?? "";
        if (ActiveSceneName == MenuSceneName || ActiveSceneName == Menus.MenuScenes.GamePlay) count = 0;
        if (ev.Contains("REWARDAPPROVEDINFO", StringComparison.Ordinal))
        {
            Unmute();
            Host.Log.Info("Reward Received");
            _network.Cache(AdKind.Rewarded, AdNetworks.IncentivisedPlacement);
        }
        if (ev is "DISPLAYEDINTER" or "VIDEOBEGAN")
        {
            _network.Cache(AdKind.Interstitial, AdNetworks.DefaultPlacement);
            Mute();
        }
        if (ev is "HIDDENINTER" or "VIDEOSTOPPED") Unmute();
        if (ev == "LOADFAILED" && count < MaxReloads)
        {
            count++;
            _network.Reload(AdKind.Rewarded, AdNetworks.IncentivisedPlacement);
        }
    }

    // The master volume is also the pause mute: an ad closed over the pause panel must leave it silent.
    private void Mute()
    {
        _volumeBeforeMute ??= Host.Audio.MasterVolume;
        Host.Audio.MasterVolume = 0f;
    }

    private void Unmute()
    {
        if (_volumeBeforeMute is not { } v) return;
        Host.Audio.MasterVolume = v;
        _volumeBeforeMute = null;
    }
}
