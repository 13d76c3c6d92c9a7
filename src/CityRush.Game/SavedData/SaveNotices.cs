using CityRush.Engine.Storage;

namespace CityRush.Game.SavedData;

/// <summary>
/// Tells the player on screen when his progress stops reaching the disk (full, read-only) and when it does
/// again: one notice each way, however many writes fail in between.
/// </summary>
public static class SaveNotices
{
    public const string NotSaving = "PROGRESS IS NOT BEING SAVED: the save file cannot be written. Play on; it is saved as soon as it can be.";
    public const string SavingAgain = "Progress is being saved again.";

    /// <summary>Real seconds each notice stays on screen.</summary>
    public const float Seconds = 10f;

    /// <summary>Shows the notices for <paramref name="host"/>'s store, if it is one that can fail to save.</summary>
    public static void Watch(GameHost host)
    {
        if (host.Store is not ISaveHealth health) return;
        health.SavingChanged += saving => host.Services.Toasts.Show(saving ? SavingAgain : NotSaving, Seconds);
        if (health.Saving) return;
        // A save that cannot be written from the launch on is told once the first scene is on screen,
        // not under the loading screen.
        void FirstScene(SceneInfo _)
        {
            host.Scenes.Loaded -= FirstScene;
            if (!health.Saving) host.Services.Toasts.Show(NotSaving, Seconds);
        }
        host.Scenes.Loaded += FirstScene;
    }
}
