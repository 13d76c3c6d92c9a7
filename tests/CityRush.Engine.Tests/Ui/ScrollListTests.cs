/*
 * Checks the layout, clipping, scrolling and focus behaviour of a vertical scroll list. Store
 * builds the same 400x500 list for the tests and steps one frame before handing it over. The tests
 * then scroll by wheel, method call, drag, focus or stick, and compare ScrollOffset with positions
 * worked out from the 108 px item step. Presses arrive in the pressed list through the screen's
 * callback, so the names carry no canvas prefix.
 */
using System.Numerics;
using CityRush.Engine.Ui;

namespace CityRush.Engine.Tests.Ui;

public class ScrollListTests
{
    // A 400x500 list at the top left, items 100 high with 8 px spacing and padding: item i starts at 8 + 108 i.
    private static (UiFixture f, ScrollList list, List<string> pressed) Store(int items = 10)
    {
        var f = new UiFixture();
        var pressed = new List<string>();
        var screen = UiKit.Screen(f.Canvas, "storePannel", pressed.Add);
        var list = UiKit.ScrollList(screen, "scrollView", itemSize: 100).Place(UiAnchor.TopLeft, Vector2.Zero, new Vector2(400, 500));
        for (var i = 0; i < items; i++) UiKit.Button(list, $"item{i}", $"GUN {i}").Stretch();
        f.Frame();
        return (f, list, pressed);
    }

    [Fact]
    public void Items_stack_and_content_outside_the_view_is_clipped_for_drawing_and_clicks()
    {
        var (f, list, pressed) = Store();
        // Padding, ten items, nine gaps and padding again: 8 + 1000 + 72 + 8 = 1088.
        Assert.Equal(8 + 10 * 100 + 9 * 8 + 8, list.ContentLength);
        // Item 5 spans y 548 to 648 while the view ends at 500, so the click at y 600 is inside
        // the item's rectangle but must be refused.
        var item5 = list.Object.Transform.Children[5].Object.Get<Button>()!;
        Assert.Equal(new RectF(8, 8 + 5 * 108, 384, 100), item5.ScreenRect);
        f.Click(new Vector2(200, 600)); // item 5 lies below the view
        Assert.Empty(pressed);
        var p = f.Draw();
        var clip = p.Ops.FindIndex(o => o.Kind == "clip");
        Assert.Equal(list.ScreenRect, p.Ops[clip].Rect);
        // The text of the hidden item is still issued, but after the clip was pushed, so the clip
        // cuts it off. A final depth of 0 means that pushes and pops balance.
        Assert.True(p.Ops.FindIndex(o => o.Text == "GUN 5") > clip);
        Assert.Equal(0, p.ClipDepth);

        f.Click(new Vector2(200, 60));
        Assert.Equal(new[] { "item0" }, pressed);
    }

    [Fact]
    public void Wheel_scrolls_within_range_and_scroll_to_brings_an_item_to_the_top()
    {
        var (f, list, pressed) = Store();
        f.Input.Mouse = new Vector2(200, 200);
        // Two units move the list 120 px, so one unit is 60 px. The scripted wheel is sent again
        // on each frame until it is reset, hence the 0 after the step.
        f.Input.Wheel = -2;
        f.Frame();
        f.Input.Wheel = 0;
        Assert.Equal(120f, list.ScrollOffset);
        // 120 - 600 would be negative, so the offset stops at 0.
        f.Input.Wheel = 10;
        f.Frame();
        f.Input.Wheel = 0;
        Assert.Equal(0f, list.ScrollOffset);
        // 5 * 108 = 540 is still below the maximum of 588; index 99 is past the last item and ends
        // at that maximum.
        list.ScrollTo(5);
        Assert.Equal(540f, list.ScrollOffset);
        list.ScrollTo(99);
        Assert.Equal(list.MaxOffset, list.ScrollOffset);
        Assert.Equal(1088f - 500f, list.MaxOffset);
        list.ScrollTo(5);
        f.Click(new Vector2(200, 60)); // item 5 now starts the view
        Assert.Equal(new[] { "item5" }, pressed);
    }

    [Fact]
    public void A_drag_that_starts_on_an_item_scrolls_the_list_and_does_not_press_the_item()
    {
        var (f, list, pressed) = Store();
        f.Input.Mouse = new Vector2(200, 400);
        f.Frame();
        f.Input.LeftDown = true;
        f.Frame();
        // These first 20 px turn the press on item 3 into a drag and are not scrolled. Only the
        // way from y 380 to 200 counts, which gives 180 and not 200.
        f.Input.Mouse = new Vector2(200, 380);
        f.Frame();
        f.Input.Mouse = new Vector2(200, 200);
        f.Frame();
        f.Input.LeftDown = false;
        f.Frame();
        Assert.Empty(pressed);
        Assert.Equal(180f, list.ScrollOffset, 3); // the list follows the finger from where the drag took over
    }

    [Fact]
    public void Focus_moving_into_hidden_items_scrolls_them_into_view_and_the_stick_scrolls_at_time_scale_zero()
    {
        var (f, list, _) = Store();
        f.Key(CityRush.Engine.Input.Key.Tab);
        for (var i = 0; i < 6; i++) f.Key(CityRush.Engine.Input.Key.Down);
        Assert.Equal("item6", f.Ui.Focused!.Object.Name);
        // The bottom of item 6 plus the padding is 764, so the smallest scroll that shows it is
        // 764 - 500 = 264.
        var item6Bottom = 8 + 6 * 108 + 100 + 8;
        Assert.Equal(item6Bottom - 500f, list.ScrollOffset, 3);

        list.ScrollOffset = 0;
        f.Host.Time.TimeScale = 0f;
        f.Input.RightStickY = 1f;
        f.Frames(6); // 0.1 s of real time at 900 px/s
        Assert.Equal(90f, list.ScrollOffset, 1);
    }

    [Fact]
    public void Hidden_items_leave_no_gap()
    {
        var (f, list, _) = Store(items: 3);
        list.Object.Transform.Children[0].Object.SetActive(false);
        f.Frame();
        Assert.Equal(8f, list.Object.Transform.Children[1].Object.Get<Button>()!.ScreenRect.Y);
        // The hidden item is not counted; two items need 8 + 200 + 8 + 8 = 224 px, which fits in
        // 500, so there is nothing to scroll.
        Assert.Equal(2, list.ItemCount);
        Assert.Equal(0f, list.MaxOffset);
    }
}
