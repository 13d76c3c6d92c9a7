using CityRush.Game.Ads;
using CityRush.Engine.Audio;
using CityRush.Engine.Input;
using CityRush.Engine.Platform;
using CityRush.Game.Player;

namespace CityRush.Game.Menus;

/// <summary>
/// The settings a desktop player expects: mouse sensitivity and invert, full screen and window size, how full
/// the city is, the volume. Each is saved under its own key the moment it changes and applied at once.
/// </summary>
public static class PlayerSettings
{
    public const string MouseSensitivityKey = "MouseSensitivity";
    public const string InvertMouseKey = "InvertMouse";
    public const string FullscreenKey = "Fullscreen";
    public const string WindowSizeKey = "WindowSize";
    public const string TrafficKey = "TrafficDensity";
    public const string VolumeKey = DataKeys.MasterVolume;
    public const string InterstitialsKey = AdSettings.InterstitialsKey;

    /// <summary>Range of the sensitivity factor on the mouse look (1 is the shipped feel).</summary>
    public const float MinSensitivity = 0.25f, MaxSensitivity = 3f;

    public static float MouseSensitivity(GameHost host) => Math.Clamp(host.Store.GetFloat(MouseSensitivityKey, 1f), MinSensitivity, MaxSensitivity);

    public static bool InvertMouse(GameHost host) => host.Store.GetInt(InvertMouseKey, 0) == 1;

    /// <summary>Whether full-screen ads may open at the menu, selection, pause and level end (on unless turned off).</summary>
    public static bool Interstitials(GameHost host) => AdSettings.Interstitials(host);

    public static void SetInterstitials(GameHost host, bool on) => AdSettings.SetInterstitials(host, on);

    public static float Volume(GameHost host) => Math.Clamp(host.Store.GetFloat(VolumeKey, 1f), 0f, 1f);

    /// <summary>Applies everything saved (at launch): the look axes, the volume, the traffic and the window.</summary>
    public static void ApplySaved(GameHost host, bool applyDisplay)
    {
        ApplyLook(host);
        // The player's level lives on the master bus; the mixer's master volume is the pause and ad mute.
        host.Audio.SetBusVolume(AudioBus.Master, Volume(host));
        if (host.Store.HasKey(TrafficKey)) PopulationDensity.Traffic = Math.Max(0f, host.Store.GetFloat(TrafficKey, 1f));
        if (applyDisplay && (host.Store.HasKey(FullscreenKey) || host.Store.HasKey(WindowSizeKey)))
        {
            var (w, h) = SizeAt(host.Store.GetInt(WindowSizeKey, 0));
            host.Services.Display.Request(host.Store.GetInt(FullscreenKey, 0) == 1, w, h);
        }
    }

    public static void SetMouseSensitivity(GameHost host, float factor)
    {
        host.Store.SetFloat(MouseSensitivityKey, Math.Clamp(factor, MinSensitivity, MaxSensitivity));
        ApplyLook(host);
    }

    public static void SetInvertMouse(GameHost host, bool invert)
    {
        host.Store.SetInt(InvertMouseKey, invert ? 1 : 0);
        ApplyLook(host);
    }

    public static void SetVolume(GameHost host, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        host.Store.SetFloat(VolumeKey, volume);
        host.Audio.SetBusVolume(AudioBus.Master, volume);
    }

    public static void SetCrowd(GameHost host, float factor)
    {
        PopulationDensity.Crowd = Math.Max(0f, factor);
        host.Store.SetFloat(PopulationDensity.CrowdKey, PopulationDensity.Crowd);
    }

    public static void SetTraffic(GameHost host, float factor)
    {
        PopulationDensity.Traffic = Math.Max(0f, factor);
        host.Store.SetFloat(TrafficKey, PopulationDensity.Traffic);
    }

    public static void SetDisplay(GameHost host, bool fullscreen, int sizeIndex)
    {
        sizeIndex = Math.Clamp(sizeIndex, 0, DisplaySettings.Sizes.Count - 1);
        host.Store.SetInt(FullscreenKey, fullscreen ? 1 : 0);
        host.Store.SetInt(WindowSizeKey, sizeIndex);
        var (w, h) = DisplaySettings.Sizes[sizeIndex];
        host.Services.Display.Request(fullscreen, w, h);
    }

    public static bool Fullscreen(GameHost host) => host.Store.GetInt(FullscreenKey, 0) == 1;

    public static int WindowSizeIndex(GameHost host) => Math.Clamp(host.Store.GetInt(WindowSizeKey, 0), 0, DisplaySettings.Sizes.Count - 1);

    private static (int, int) SizeAt(int index) => DisplaySettings.Sizes[Math.Clamp(index, 0, DisplaySettings.Sizes.Count - 1)];

    // The mouse parts of the look axes follow the setting; the pad's right stick keeps its own rate.
    private static void ApplyLook(GameHost host)
    {
        var scale = GameControls.MouseSensitivity * MouseSensitivity(host);
        var invert = InvertMouse(host);
        var bindings = host.Input.Bindings;
        if (bindings is null) return;
        if (bindings.TryGetAxis("Mouse X", out var x)) Rescale(x, AxisInputKind.MouseX, scale);
        if (bindings.TryGetAxis("Mouse Y", out var y)) Rescale(y, AxisInputKind.MouseY, invert ? -scale : scale);
    }

    private static void Rescale(AxisBinding axis, AxisInputKind kind, float scale)
    {
        for (var i = 0; i < axis.Inputs.Count; i++)
            if (axis.Inputs[i].Kind == kind) axis.Inputs[i] = axis.Inputs[i] with { Scale = scale };
    }
}
