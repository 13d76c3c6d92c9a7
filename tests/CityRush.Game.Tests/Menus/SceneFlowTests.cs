/*
 * Walks a new player from the splash through intro, consent, menu and router to the open world and
 * back, then starts again on the same store. The second run shows which first-run steps are
 * skipped once the save records them.
 */
using CityRush.Engine.Storage;
using CityRush.Game.Menus;

namespace CityRush.Game.Tests.Menus;

[Collection(SharedStateCollection.Name)]
public class SceneFlowTests
{
    [Fact]
    public void A_new_player_goes_from_the_splash_through_consent_and_the_menu_to_the_open_world_and_back()
    {
        var store = new MemoryKeyValueStore();
        var f = new GameFixture(store);
        f.Start();
        f.StepUntilScene(MenuScenes.Splash, 1f);
        // The two extra seconds leave room for the scene change after the splash time.
        f.StepUntilScene(MenuScenes.Intro, SplashSceneSeconds + 2f);
        Assert.False(f.Shown("SkipButton"), "the first run has no skip button");
        // With no skip button the intro has to end by itself, hence the long limit.
        f.StepUntilScene(MenuScenes.GamePlay, 30f);
        Assert.Equal(1, store.GetInt("isFirstTimeRun"));

        Assert.True(f.Shown("PrivacyPolicyPanel"));
        f.Press("btnAccept");
        Assert.False(f.Shown("PrivacyPolicyPanel"));
        f.Press("btnPlay");
        Assert.True(f.Shown("modeSelection"));
        f.Press("BtOpenWorldMode");
        f.StepUntilScene(MenuScenes.Router, 5f);
        Assert.True(f.Shown("LoadingCanvas"));
        f.StepUntilScene("OpenWorld", 10f);
        Assert.Equal(6, GlobalConstant.Mode);
        Assert.NotNull(f.Host.FindWithTag("Player"));

        f.Frames(5);
        var hud = f.Host.FindBehaviour<GameUI>()!;
        // Goes through the HUD's handler directly; the wait below steps the frames.
        hud.btnClick("btnMainMenu");
        f.StepUntilScene(MenuScenes.Menu, 5f);
        Assert.False(f.Shown("PrivacyPolicyPanel"), "consent is asked once");
        Assert.True(f.Shown("mainMenu"));
        Assert.Equal(0, f.Host.FailureCount);

        // The next run shows the skip button and the consent stays accepted.
        var again = new GameFixture(store);
        again.Start();
        again.StepUntilScene(MenuScenes.Intro, SplashSceneSeconds + 2f);
        Assert.True(again.Shown("SkipButton"));
        again.Press("SkipButton");
        again.StepUntilScene(MenuScenes.GamePlay, 5f);
        Assert.False(again.Shown("PrivacyPolicyPanel"));
    }

    /// <summary>
    /// Taken from the splash scene itself, so the waits follow if its length changes.
    /// </summary>
    private const float SplashSceneSeconds = CityRush.Game.Scenes.SplashScene.Seconds;
}
