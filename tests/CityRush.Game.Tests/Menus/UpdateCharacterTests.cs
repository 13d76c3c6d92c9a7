/*
 * Runs the start menu on a memory store and checks that its showcase characters take turns on game
 * time. The test steps single frames up to moments just before and just after each five-second
 * mark on the host clock, and reads which named objects are shown. It then stops time, and finally
 * hides and reopens the start screen through the store buttons.
 */
using CityRush.Engine.Storage;
using CityRush.Game.Menus;

namespace CityRush.Game.Tests.Menus;

[Collection(SharedStateCollection.Name)]
public class UpdateCharacterTests
{
    [Fact]
    public void The_start_screen_shows_one_character_at_a_time_for_five_seconds_and_starts_over_when_shown_again()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("PrivacyPolicyAccepted", 1);
        var f = new GameFixture(store);
        f.Start(new LaunchOptions { Scene = MenuScenes.Menu });
        f.StepUntilScene(MenuScenes.Menu, 2f);
        if (f.Shown("DailyReward")) f.Menu.DailyReward!.SetActive(false);
        var showcase = f.Host.FindBehaviour<UpdateCharacter>()!;
        string[] names = ["ShowcaseCharacter0", "ShowcaseCharacter1", "ShowcaseCharacter2"];
        void Only(int i)
        {
            for (var k = 0; k < names.Length; k++) Assert.Equal(k == i, f.Shown(names[k]));
        }

        Assert.True(f.Shown("CharacterShowcase"));
        Only(0);
        var start = f.Host.Time.Now;
        void Until(float t)
        {
            while (f.Host.Time.Now - start < t) f.Frames(1);
        }
        var turn = 0;
        // Turn 3 covers the wrap: at 14.9 s character 0 must not be up yet, at 15.1 s it must be.
        foreach (var next in new[] { 1, 2, 0, 1 })
        {
            turn++;
            Until(turn * 5f - 0.1f);
            Assert.NotEqual(next, showcase.Current);
            Until(turn * 5f + 0.1f);
            Only(next);
        }

        // Game time drives it: a paused game holds the character on the stand.
        f.Host.Time.TimeScale = 0f;
        f.Frames(600);
        Only(1);
        f.Host.Time.TimeScale = 1f;

        f.Press("BtnStore");
        Assert.False(f.Shown("CharacterShowcase"));
        f.Press("BtnStoreback");
        f.Frames(1);
        Assert.True(f.Shown("CharacterShowcase"));
        // Character 1 was up before the store opened, so seeing 0 proves a restart.
        Only(0);
        Assert.Equal(0, f.Host.FailureCount);
    }
}
