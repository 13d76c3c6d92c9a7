using CityRush.Engine.Platform;

namespace CityRush.Game.Ads;

/// <summary>Quits the application (bound to a button).</summary>
public sealed class ApplicationManager : Behaviour
{
    public void Quit() => Host.Services.Lifetime.Quit();
}

/// <summary>Picks the graphics quality from the device's memory when it starts (the menu then applies the saved choice).</summary>
public sealed class SystemMemoryManager : Behaviour
{
    protected override void OnStart()
    {
        var memory = Host.Services.SystemInfo.MemoryMegabytes;
        var level = QualitySettings.LevelForMemory(memory);
        Host.Services.Quality.SetLevel(level);
        Host.Log.Info($"Quality {Host.Services.Quality.Current.Name} for {memory} MB of memory");
    }
}

/// <summary>The start video stands at the top of the scene whenever it is shown, out of any panel that hides it.</summary>
public sealed class StartVideoController : Behaviour
{
    protected override void OnEnabled() => Transform.SetParent(null);
}

/// <summary>Conversions between the 1280 x 720 design space and screen pixels, and bulk show/hide.</summary>
public static class AppController_Corvex
{
    public const float DesignWidth = 1280f, DesignHeight = 720f;

    public static float getMWidth(float pWidth, float screenWidth) => pWidth * screenWidth / DesignWidth;

    public static float getMHeight(float pHeight, float screenHeight) => pHeight * screenHeight / DesignHeight;

    public static float getRWidth(float pWidth, float screenWidth) => screenWidth > 0f ? pWidth * DesignWidth / screenWidth : 0f;

    public static float getRHeight(float pHeight, float screenHeight) => screenHeight > 0f ? pHeight * DesignHeight / screenHeight : 0f;

    public static void ButtonsOff(SceneObject?[] offButton, bool trueOrFalse)
    {
        foreach (var o in offButton) o?.SetActive(trueOrFalse);
    }
}
