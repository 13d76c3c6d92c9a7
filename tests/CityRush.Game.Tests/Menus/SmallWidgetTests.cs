/*
 * Tests small menu parts, such as rating stars, background fit, scroll snapping, level counts and
 * help text, without starting the game's scenes. Where a host is needed, a bare GameHost gets just
 * the behaviour under test, which is called directly or stepped by hand.
 */
using CityRush.Engine.Input;
using CityRush.Engine.Ui;
using CityRush.Game.Menus;

namespace CityRush.Game.Tests.Menus;

[Collection(SharedStateCollection.Name)]
public class SmallWidgetTests
{
    /// <summary>
    /// The lit count is index + 1, held between 0 and 5: index 2 lights three stars, -1 none and 9
    /// all five.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(-1, 0)]
    [InlineData(4, 5)]
    [InlineData(9, 5)]
    public void Stars_light_from_the_left_up_to_the_chosen_one(int index, int lit)
    {
        var host = new GameHost();
        var rate = host.Create("RateUsPanel").Add<RateUs>();
        for (var i = 0; i < 5; i++) rate.Stars.Add(host.Create("Star" + i));
        rate.selectStars(index);
        for (var i = 0; i < 5; i++) Assert.Equal(i < lit, rate.Stars[i].ActiveSelf);
    }

    /// <summary>
    /// The view is 2 * 5 = 10 units high, so a sprite 5 high needs scale 2. The width is 10 * 1920
    /// / 1080 = 17.78, which over 10 gives 1.778; the expected 1.798 is 0.02 wider than that exact
    /// fit.
    /// </summary>
    [Fact]
    public void A_background_is_stretched_to_fill_the_camera_view()
    {
        var host = new GameHost();
        var bg = host.Create("Background").Add(new SpriteResize { spriteSize = new Vector2(10, 5), orthographicSize = 5f, screenSize = new Vector2(1920, 1080) });
        bg.Fit();
        Assert.Equal(1.798f, bg.Transform.LocalScale.X, 3);
        Assert.Equal(2f, bg.Transform.LocalScale.Y, 5);
        Assert.Equal(1f, bg.Transform.LocalScale.Z);
    }

    private sealed class MouseDevice : IInputSource
    {
        public bool Down;
        /// <summary>
        /// Writes the button state on every poll, so Down holds until the test changes it.
        /// </summary>
        public void Poll(InputState state, float dt) => state.MouseButtons[0] = Down;
    }

    /// <summary>
    /// A release at 250 snaps down to 200, not to the nearer-looking 400 above.
    /// </summary>
    [Theory]
    [InlineData(250f, 200f)]
    [InlineData(450f, 400f)]
    [InlineData(0f, 0f)]
    [InlineData(-30f, -30f)] // below every stop: it stays and keeps trying
    public void A_scroll_list_snaps_once_to_the_nearest_stop_below_after_a_press(float at, float snapped)
    {
        var host = new GameHost();
        var mouse = new MouseDevice();
        host.Input.Source = mouse;
        var canvas = UiKit.Canvas(host, "C");
        var content = UiKit.Group(canvas, "Content");
        var scroll = host.Create("Scroll").Add(new ScrollController { scrollContant = content, itemScroll_Posy = [0f, 200f, 400f] });
        host.Step(0.02f);
        // The press clears isValueChange; the snap comes on the frame after release.
        mouse.Down = true;
        host.Step(0.02f);
        Assert.False(scroll.isValueChange);
        mouse.Down = false;
        content.AnchoredPosition = new Vector2(7f, at);
        host.Step(0.02f);
        Assert.Equal(new Vector2(7f, snapped), content.AnchoredPosition);
        Assert.Equal(snapped >= 0f, scroll.isValueChange);
        // Dragged again without a new press, it stays where it was put.
        content.AnchoredPosition = new Vector2(7f, at + 120f);
        host.Step(0.02f);
        // A list that snapped from 250 stays at 370. The one at -30 was still trying, so once
        // moved to 90 it snaps to 0.
        Assert.Equal(snapped >= 0f ? at + 120f : 0f, content.AnchoredPosition.Y);
    }

    /// <summary>
    /// The totals are the highest level index, one less than the count, and need no host.
    /// </summary>
    [Fact]
    public void The_level_counts_are_known_before_any_menu_is_built()
    {
        LevelSelection.Reset();
        Assert.Equal(MenuContent.Default.StuntLevels - 1, LevelSelection.totalStuntLevel);
        Assert.Equal(MenuContent.Default.ChaseLevels - 1, LevelSelection.totalChaseLevel);
        Assert.Equal(MenuContent.Default.ShootLevels - 1, LevelSelection.totalShootingLevel);
    }

    [Fact]
    public void The_help_overlay_lays_out_its_four_lines_one_under_the_other()
    {
        var host = new GameHost();
        var canvas = UiKit.Canvas(host, "C");
        host.Create("Help").Add(new HelpText { canvas = canvas });
        // The overlay's texts exist after this first step.
        host.Step(0.02f);
        var lines = canvas.Object.GetAllInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Equal(HelpText.Lines, lines);
    }
}
