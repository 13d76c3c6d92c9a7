/*
 * Exercises the routing of mouse, touch and key input to buttons on a 1280x720 canvas. Each test
 * builds a UiFixture, adds widgets through UiKit, then sets scripted input and steps frames. A
 * click reaches either the callback of a screen or the canvas handler, which records it in Pressed
 * as "canvas:" plus the button name. Input is seen only when a frame is stepped, so a press, a
 * move and a release need a frame between them to count as separate events.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Ui;

namespace CityRush.Engine.Tests.Ui;

public class PointerTests
{
    /// <summary>
    /// Centre of the fixture's default 1280x720 screen; a widget anchored at Center with a zero
    /// offset is centred here.
    /// </summary>
    private static readonly Vector2 Middle = new(640, 360);

    [Fact]
    public void Overlapping_buttons_the_later_sibling_is_on_top_and_gets_the_click()
    {
        var f = new UiFixture();
        // The buttons span x 490 to 790 and 590 to 890, so x 640 lies in both and x 520 only in
        // btnUnder.
        UiKit.Button(f.Canvas, "btnUnder").Place(UiAnchor.Center, Vector2.Zero, new Vector2(300, 100));
        UiKit.Button(f.Canvas, "btnOver").Place(UiAnchor.Center, new Vector2(100, 0), new Vector2(300, 100));
        f.Click(Middle);
        f.Click(Middle - new Vector2(120, 0)); // only the lower button is there
        Assert.Equal(new[] { "canvas:btnOver", "canvas:btnUnder" }, f.Pressed);
    }

    /// <summary>
    /// A press goes to the callback of the closest enclosing screen and does not travel on to the
    /// canvas, which is why f.Pressed stays empty. btnResume sits inside a plain panel, so the
    /// search has to pass through that panel to reach pauseScreen.
    /// </summary>
    [Fact]
    public void Buttons_report_their_name_to_the_nearest_screen_only()
    {
        var f = new UiFixture();
        var hud = new List<string>();
        var pause = new List<string>();
        var main = UiKit.Screen(f.Canvas, "mainPannel", hud.Add);
        // Spans x 1170 to 1270 and y 10 to 110, so the clicks at (1220, 60) hit its centre.
        UiKit.Button(main, "btnPause").Place(UiAnchor.TopRight, new Vector2(-10, 10), new Vector2(100, 100));
        var pauseScreen = UiKit.Screen(f.Canvas, "pausePannel", pause.Add, UiKit.Dim);
        var dialog = UiKit.Panel(pauseScreen, "box").Place(UiAnchor.Center, Vector2.Zero, new Vector2(400, 300));
        var resume = UiKit.Button(dialog, "btnResume", "RESUME").Place(UiAnchor.Center, Vector2.Zero, new Vector2(200, 80));
        // Hidden at first so that the first click can reach the HUD; once active, this later
        // sibling covers it.
        pauseScreen.Object.SetActive(false);

        f.Click(new Vector2(1220, 60));
        pauseScreen.Object.SetActive(true);
        f.Click(Middle);
        f.Click(new Vector2(1220, 60)); // the pause backdrop covers the HUD: nothing reaches btnPause

        Assert.Equal(new[] { "btnPause" }, hud);
        Assert.Equal(new[] { "btnResume" }, pause);
        Assert.Empty(f.Pressed);
        Assert.Equal(1, resume.PressCount);
    }

    [Fact]
    public void Press_and_release_must_land_on_the_same_button()
    {
        var f = new UiFixture();
        UiKit.Button(f.Canvas, "a").Place(UiAnchor.Center, new Vector2(-200, 0), new Vector2(200, 100));
        UiKit.Button(f.Canvas, "b").Place(UiAnchor.Center, new Vector2(200, 0), new Vector2(200, 100));
        // Press at x 440 inside a (340 to 540), release at x 840 inside b (740 to 940). The frame
        // between them moves the pointer with the button still down, so the press belongs to a and
        // the release falls on b, and neither reports.
        f.Input.Mouse = Middle - new Vector2(200, 0);
        f.Input.LeftDown = true;
        f.Frame();
        f.Input.Mouse = Middle + new Vector2(200, 0);
        f.Frame();
        f.Input.LeftDown = false;
        f.Frame();
        Assert.Empty(f.Pressed);
    }

    [Fact]
    public void Hidden_panels_neither_draw_nor_take_clicks_and_a_shown_panel_blocks_what_is_behind()
    {
        var f = new UiFixture();
        UiKit.Button(f.Canvas, "btnBehind", "BEHIND").Place(UiAnchor.Center, Vector2.Zero, new Vector2(300, 100));
        // Without a Place call the panel covers the whole canvas, so btnCloseStore is centred on
        // (1220, 60) and a click at the centre of the screen meets the panel.
        var store = UiKit.Panel(f.Canvas, "gameplayStore", new Color32(10, 10, 10, 230));
        UiKit.Button(store, "btnCloseStore", "CLOSE").Place(UiAnchor.TopRight, new Vector2(-10, 10), new Vector2(100, 100));

        store.Object.SetActive(false);
        f.Frame();
        var p = f.Draw();
        Assert.Empty(p.Texts("CLOSE"));
        Assert.NotEmpty(p.Texts("BEHIND"));
        // While the store is hidden its close button takes nothing here, so the centre click gives
        // the only entry.
        f.Click(new Vector2(1220, 60));
        f.Click(Middle);
        Assert.Equal(new[] { "canvas:btnBehind" }, f.Pressed);

        store.Object.SetActive(true);
        f.Pressed.Clear();
        f.Click(Middle);
        Assert.Empty(f.Pressed); // the panel swallows the click
        Assert.True(f.Ui.PointerOverUi);
        f.Click(new Vector2(1220, 60));
        Assert.Equal(new[] { "canvas:btnCloseStore" }, f.Pressed);
    }

    [Fact]
    public void Pointer_over_ui_is_false_over_open_screen_and_over_click_through_screens()
    {
        var f = new UiFixture();
        var hud = UiKit.Screen(f.Canvas, "mainPannel", null);
        UiKit.Button(hud, "btnPause").Place(UiAnchor.TopRight, Vector2.Zero, new Vector2(100, 100));
        UiKit.Text(hud, "coins", "500").Place(UiAnchor.TopLeft, Vector2.Zero, new Vector2(200, 50));
        // The screen has no backdrop colour, so its empty middle does not count as UI even though
        // the screen is active.
        f.Input.Mouse = Middle;
        f.Frame();
        Assert.False(f.Ui.PointerOverUi);
        f.Input.Mouse = new Vector2(20, 20); // texts let the pointer through
        f.Frame();
        Assert.False(f.Ui.PointerOverUi);
        // Inside btnPause, which spans x 1180 to 1280 and y 0 to 100.
        f.Input.Mouse = new Vector2(1250, 30);
        f.Frame();
        Assert.True(f.Ui.PointerOverUi);
        Assert.IsType<Button>(f.Ui.Hovered);
    }

    [Fact]
    public void A_higher_sort_order_canvas_takes_the_pointer_first()
    {
        var f = new UiFixture();
        var top = UiKit.Canvas(f.Host, "Overlay", sortOrder: 10);
        top.OnButton = n => f.Pressed.Add("overlay:" + n);
        // Both buttons cover the same area, x 540 to 740 and y 310 to 410, and btnLow is added
        // last, so the result rests on the sort order of 10 and not on which button came later.
        UiKit.Button(top, "btnTop").Place(UiAnchor.Center, Vector2.Zero, new Vector2(200, 100));
        UiKit.Button(f.Canvas, "btnLow").Place(UiAnchor.Center, Vector2.Zero, new Vector2(200, 100));
        f.Click(Middle);
        Assert.Equal(new[] { "overlay:btnTop" }, f.Pressed);
        f.Frame();
        var p = f.Draw();
        // Ops are kept in paint order, so a lower index is painted beneath a higher one.
        var low = p.Ops.FindIndex(o => o.Rect == f.Canvas.Object.Transform.Children[0].Object.Get<Button>()!.ScreenRect);
        var high = p.Ops.FindLastIndex(o => o.Kind == "rounded");
        Assert.True(low < high);
    }

    [Fact]
    public void Touch_taps_click_and_a_disabled_button_does_not()
    {
        var f = new UiFixture();
        var b = UiKit.Button(f.Canvas, "btnWatchVideo").Place(UiAnchor.Center, Vector2.Zero, new Vector2(200, 100));
        f.Tap(Middle);
        // From here neither a touch nor the mouse adds an entry, so Pressed keeps the single one
        // from the first tap.
        b.Interactable = false;
        f.Tap(Middle);
        f.Click(Middle);
        Assert.Equal(new[] { "canvas:btnWatchVideo" }, f.Pressed);
        f.Frame();
        Assert.Contains(f.Draw().Ops, o => o.Rect == b.ScreenRect && o.Color == b.DisabledColor);
    }

    [Fact]
    public void Clicks_work_at_time_scale_zero_and_a_failing_handler_is_logged_without_stopping_the_ui()
    {
        var f = new UiFixture();
        f.Host.Time.TimeScale = 0f;
        var calls = 0;
        // Replaces the fixture's own handler, so presses are counted in calls and f.Pressed is not
        // filled.
        f.Canvas.OnButton = n =>
        {
            // Counted before the throw, so the failing press is part of the expected 2.
            calls++;
            if (n == "btnBad") throw new InvalidOperationException("boom");
        };
        UiKit.Button(f.Canvas, "btnBad").Place(UiAnchor.Center, new Vector2(-200, 0), new Vector2(200, 100));
        UiKit.Button(f.Canvas, "btnResume").Place(UiAnchor.Center, new Vector2(200, 0), new Vector2(200, 100));
        f.Click(Middle - new Vector2(200, 0));
        f.Click(Middle + new Vector2(200, 0));
        Assert.Equal(2, calls);
        Assert.Contains(f.Host.Log.Recent, l => l.Text.Contains("btnBad") && l.Text.Contains("boom"));
        // Scaled time has not moved, which shows that both clicks were handled without it.
        Assert.Equal(0f, f.Host.Time.Now);
    }

    [Fact]
    public void Button_shows_pressed_while_held_and_hover_under_the_mouse()
    {
        var f = new UiFixture();
        var b = UiKit.Button(f.Canvas, "b").Place(UiAnchor.Center, Vector2.Zero, new Vector2(200, 100));
        f.Input.Mouse = Middle;
        f.Frame();
        Assert.Equal(b.HoverColor, b.CurrentColor(f.Ui));
        f.Input.LeftDown = true;
        f.Frame();
        Assert.Equal(b.PressedColor, b.CurrentColor(f.Ui));
        // The mouse button is still down, yet moving off the button drops the pressed colour as
        // well as the hover colour.
        f.Input.Mouse = new Vector2(5, 5);
        f.Frame();
        Assert.Equal(b.NormalColor, b.CurrentColor(f.Ui));
    }
}

/// <summary>
/// Covers input that must not reach a button: a press that overlaps a time when the canvas is
/// inactive, and arrow keys on a screen that opted out of focus.
/// </summary>
public class PointerEdgeTests
{
    [Fact]
    public void A_press_held_while_the_ui_was_hidden_does_not_click_when_it_returns()
    {
        var f = new UiFixture();
        UiKit.Button(f.Canvas, "btnPause").Place(UiAnchor.Center, Vector2.Zero, new Vector2(200, 100));
        f.Input.Mouse = new Vector2(640, 360);
        f.Input.LeftDown = true;
        f.Frame();
        // Hiding the canvas has to drop the pending press. When it returns, the pointer is over
        // the same button with the mouse still down, and the release would otherwise complete the
        // old click.
        f.Canvas.Object.SetActive(false);
        f.Frames(3);
        f.Canvas.Object.SetActive(true);
        f.Frame();
        f.Input.LeftDown = false;
        f.Frame();
        Assert.Empty(f.Pressed);

        // A button held down before the UI appeared is not a press either.
        var g = new UiFixture();
        g.Canvas.Object.SetActive(false);
        UiKit.Button(g.Canvas, "btnPause").Place(UiAnchor.Center, Vector2.Zero, new Vector2(200, 100));
        g.Input.Mouse = new Vector2(640, 360);
        g.Input.LeftDown = true;
        g.Frames(2);
        // LeftDown has been true for two frames, so the moment of pressing is past when the button
        // first appears, and the release has no press to complete.
        g.Canvas.Object.SetActive(true);
        g.Frame();
        g.Input.LeftDown = false;
        g.Frame();
        Assert.Empty(g.Pressed);
    }

    [Fact]
    public void Hud_screens_can_opt_out_of_arrow_key_focus()
    {
        var f = new UiFixture();
        var hud = UiKit.Screen(f.Canvas, "mainPannel", null);
        // Takes the screen's buttons out of FocusCandidates, so Down finds nothing to focus and
        // Enter has nothing to press.
        hud.FocusNavigation = false;
        UiKit.Button(hud, "btnPause").Place(UiAnchor.TopRight, Vector2.Zero, new Vector2(100, 100));
        f.Key(CityRush.Engine.Input.Key.Down);
        f.Key(CityRush.Engine.Input.Key.Enter);
        Assert.Null(f.Ui.Focused);
        Assert.Empty(f.Ui.FocusCandidates);
    }
}
