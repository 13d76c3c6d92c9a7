/*
 * Tests keyboard and gamepad focus in the UI. Each test builds widgets on a UiFixture canvas,
 * feeds input through Key, Click or the pad, and reads Ui.Focused or Ui.FocusCandidates. Presses
 * are observed through the callback given to UiKit.Screen, which collects button names in a list.
 * Widget positions matter, because arrow keys choose the next widget by where it lies, and y grows
 * downwards.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Input;
using CityRush.Engine.Ui;

namespace CityRush.Engine.Tests.Ui;

public class FocusTests
{
    /// <summary>
    /// Builds a pause screen with three 300x90 buttons in a column at y = -120, 0 and 120, so index
    /// order is also top to bottom. The returned list receives the name of each button pressed.
    /// </summary>
    private static (UiFixture f, List<string> menu, Button[] buttons) Menu()
    {
        var f = new UiFixture();
        var menu = new List<string>();
        var screen = UiKit.Screen(f.Canvas, "pausePannel", menu.Add, UiKit.Dim);
        var buttons = new[] { "btnResume", "btnRestart", "btnMainMenu" }
            .Select((n, i) => UiKit.Button(screen, n, n).Place(UiAnchor.Center, new Vector2(0, -120 + i * 120), new Vector2(300, 90)))
            .ToArray();
        return (f, menu, buttons);
    }

    [Fact]
    public void Tab_and_arrows_move_focus_and_enter_presses_the_focused_button()
    {
        var (f, menu, b) = Menu();
        f.Frame();
        Assert.Null(f.Ui.Focused);
        // The check comes at the end: the list holds btnRestart alone, so this key pressed
        // nothing.
        f.Key(Key.Enter); // nothing focused yet: no accidental press
        f.Key(Key.Tab);
        Assert.Same(b[0], f.Ui.Focused);
        f.Key(Key.Down);
        f.Key(Key.Down);
        Assert.Same(b[2], f.Ui.Focused);
        f.Key(Key.Down); // nothing below: focus stays
        Assert.Same(b[2], f.Ui.Focused);
        f.Key(Key.Up);
        Assert.Same(b[1], f.Ui.Focused);
        f.Key(Key.Enter);
        // Focus is on the middle button, so the first Tab moves to the last and the second wraps
        // to the first. Arrows do not wrap, as the Down key above showed.
        f.Key(Key.Tab);
        f.Key(Key.Tab); // wraps round
        Assert.Same(b[0], f.Ui.Focused);
        Assert.Equal(new[] { "btnRestart" }, menu);
    }

    [Fact]
    public void Gamepad_dpad_and_face_down_navigate_and_press_while_the_game_is_paused()
    {
        var (f, menu, b) = Menu();
        // Stops game time, as a pause menu would; navigation must not depend on scaled time.
        f.Host.Time.TimeScale = 0f;
        // Holds the button for one frame and releases it for the next, so that two calls in a row
        // count as two separate presses.
        void Pad(GamepadButton button)
        {
            f.Input.Pad.Add(button);
            f.Frame();
            f.Input.Pad.Remove(button);
            f.Frame();
        }
        // With nothing focused, the first press only lands on the first button; the second moves
        // to btnRestart, which FaceDown then presses.
        Pad(GamepadButton.DpadDown);
        Pad(GamepadButton.DpadDown);
        Pad(GamepadButton.FaceDown);
        Assert.Equal(new[] { "btnRestart" }, menu);
        Assert.Same(b[1], f.Ui.Focused);
    }

    [Fact]
    public void Focus_stays_in_the_topmost_screen_and_skips_disabled_buttons()
    {
        var f = new UiFixture();
        var hud = new List<string>();
        var main = UiKit.Screen(f.Canvas, "mainPannel", hud.Add);
        UiKit.Button(main, "btnPause").Place(UiAnchor.TopRight, Vector2.Zero, new Vector2(100, 100));
        var pause = UiKit.Screen(f.Canvas, "pausePannel", hud.Add, UiKit.Dim);
        var resume = UiKit.Button(pause, "btnResume").Place(UiAnchor.Center, new Vector2(0, -100), new Vector2(300, 90));
        var disabled = UiKit.Button(pause, "btnNext").Place(UiAnchor.Center, Vector2.Zero, new Vector2(300, 90));
        disabled.Interactable = false;
        var menu = UiKit.Button(pause, "btnMainMenu").Place(UiAnchor.Center, new Vector2(0, 100), new Vector2(300, 90));
        f.Frame();
        // btnPause is left out because its screen lies under the pause screen, and btnNext because
        // it is not interactable. The order matters too, as the lists are compared in sequence.
        Assert.Equal(new Widget[] { resume, menu }, f.Ui.FocusCandidates);

        // Hiding the top screen must hand focus back to the screen below; the candidates are read
        // after another frame.
        pause.Object.SetActive(false);
        f.Frame();
        Assert.Equal("btnPause", Assert.Single(f.Ui.FocusCandidates).Object.Name);
    }

    [Fact]
    public void Focused_button_is_drawn_with_its_focus_outline_and_a_mouse_press_clears_focus()
    {
        var (f, _, b) = Menu();
        f.Key(Key.Tab);
        var p = f.Draw();
        // The outline must match the button's rectangle and focus colour, so an outline around
        // another widget would not pass.
        Assert.Contains(p.Ops, o => o.Kind == "outline" && o.Rect == b[0].ScreenRect && o.Color == b[0].FocusColor);
        // The point hits no button, which shows that a mouse press clears focus even when it
        // activates nothing.
        f.Click(new Vector2(5, 5)); // on the screen's backdrop
        Assert.Null(f.Ui.Focused);
        Assert.DoesNotContain(f.Draw().Ops, o => o.Kind == "outline");
    }

    [Fact]
    public void Left_and_right_step_a_focused_slider_and_move_between_buttons_in_a_row()
    {
        var f = new UiFixture();
        var a = UiKit.Button(f.Canvas, "btnCar").Place(UiAnchor.Center, new Vector2(-300, -200), new Vector2(200, 80));
        var b = UiKit.Button(f.Canvas, "btnGuns").Place(UiAnchor.Center, new Vector2(0, -200), new Vector2(200, 80));
        // Lies 20 to the side of btnCar and 200 below it, while the slider is 300 to the side and
        // 400 below, so Down from btnCar should pick this button.
        var below = UiKit.Button(f.Canvas, "btnBelow").Place(UiAnchor.Center, new Vector2(-280, 0), new Vector2(200, 80));
        var s = UiKit.Slider(f.Canvas, "volume", 0, 1, 0.5f).Place(UiAnchor.Center, new Vector2(0, 200), new Vector2(300, 30));
        // Focus starts on btnCar, goes right to btnGuns, back left, then down through btnBelow to
        // the slider.
        f.Key(Key.Tab);
        f.Key(Key.Right);
        Assert.Same(b, f.Ui.Focused);
        f.Key(Key.Left);
        f.Key(Key.Down);
        Assert.Same(below, f.Ui.Focused);
        f.Key(Key.Down);
        Assert.Same(s, f.Ui.Focused);
        // On a slider, Right changes the value instead of moving focus: one step is a tenth of the
        // 0 to 1 range here, from 0.5 to 0.6.
        f.Key(Key.Right);
        Assert.Equal(0.6f, s.Value, 4);
        Assert.Same(s, f.Ui.Focused);
        _ = a;
    }
}
