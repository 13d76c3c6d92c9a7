using CityRush.Engine.Input;
using CityRush.Engine.Storage;
using CityRush.Game.Menus;

namespace CityRush.Game.Tests.Menus;

/// <summary>A first launch as a new player meets it: the fly-over skipped with any key once it plays, then one
/// dialog at a time (the privacy notice, and the daily calendar only after it is answered).</summary>
[Collection(SharedStateCollection.Name)]
public class FirstLaunchTests
{
    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    [InlineData("pad")]
    public void Any_press_skips_the_fly_over_on_the_first_run_and_the_calendar_waits_for_the_consent(string how)
    {
        var f = new GameFixture(new MemoryKeyValueStore());
        f.Start();
        f.StepUntilScene(MenuScenes.Intro, 10f);
        var script = new ScriptedInputSource();
        f.Host.Input.Source = script;
        f.Frames(30);
        var skipper = f.Host.FindBehaviour<SkipButtonControl>()!;
        Assert.False(skipper.skipButton!.ActiveSelf, "no SKIP button on the first run");
        Assert.Null(skipper.Started);
        var at = script.Elapsed;
        switch (how)
        {
            case "key": script.Tap(at, Key.Space); break;
            case "click": script.Click(at, 640, 360); break;
            default: script.PadDown(at, GamepadButton.FaceDown).PadUp(at + 0.1, GamepadButton.FaceDown); break;
        }
        // The bar fills from there (0.8 at 0.01 a frame) and the menu loads: far sooner than the 14 s fly-over.
        f.StepUntilScene(MenuScenes.GamePlay, 4f);
        f.Frames(5);

        Assert.True(f.Shown("PrivacyPolicyPanel"));
        Assert.False(f.Shown("DailyReward"), "the calendar waits behind the consent");
        f.Press("btnAccept");
        f.Frames(2);
        Assert.False(f.Shown("PrivacyPolicyPanel"));
        Assert.True(f.Shown("DailyReward"), "then it comes up on its own");
        Assert.Equal(0, f.Host.FailureCount);
    }
}
