/*
 * Runs a headless host frame by frame through UiFixture and checks where presses and focus go.
 * Screen builds a named screen whose presses are logged as "screen:button", so one shared log
 * shows which of several stacked screens answered. A test sets scripted input, steps frames and
 * then reads the log or the focused widget. Each test steps a frame after building or hiding a
 * screen and before it sends input.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Input;
using CityRush.Engine.Ui;

namespace CityRush.Engine.Tests.Ui;

/// <summary>Escape and the pad's B go back on the screen on top; the left stick moves focus; list rows without a
/// button still take focus and scroll their list.</summary>
public class BackAndStickTests
{
    /// <summary>
    /// The buttons come back in the order of their names, so index i in the array is also the i-th
    /// button down the column.
    /// </summary>
    private static (UiScreen Screen, Button[] Buttons) Screen(UiFixture f, string name, List<string> log, string? back, bool modal, params string[] buttons)
    {
        var screen = UiKit.Screen(f.Canvas, name, n => log.Add(name + ":" + n), modal ? UiKit.Dim : null);
        screen.BackButton = back;
        // Centres lie 100 apart, starting at -100: the first three are at -100, 0 and 100, and
        // with a height of 80 each pair has a gap of 20.
        var made = buttons.Select((n, i) => UiKit.Button(screen, n, n).Place(UiAnchor.Center, new Vector2(0, -100 + i * 100), new Vector2(300, 80))).ToArray();
        return (screen, made);
    }

    /// <summary>
    /// The release gets its own frame, so that a second call counts as a new press and not as the
    /// same button still held.
    /// </summary>
    private static void Pad(UiFixture f, GamepadButton b)
    {
        f.Input.Pad.Add(b);
        f.Frame();
        f.Input.Pad.Remove(b);
        f.Frame();
    }

    [Fact]
    public void Escape_and_pad_B_press_the_back_button_of_the_screen_on_top_only()
    {
        var f = new UiFixture();
        var log = new List<string>();
        Screen(f, "menu", log, "btnBackMenu", modal: false, "btnPlay", "btnBackMenu");
        var (settings, _) = Screen(f, "settings", log, "btnBack", modal: true, "btnVolume", "btnBack");
        f.Frame();
        f.Key(Key.Escape);
        // The menu has a back button too, so a single entry proves that the press did not also
        // reach the screen below.
        Assert.Equal(["settings:btnBack"], log);
        Pad(f, GamepadButton.FaceRight);
        Assert.Equal(["settings:btnBack", "settings:btnBack"], log);

        // With the top screen hidden, the one under it goes back.
        settings.Object.SetActive(false);
        f.Frame();
        f.Key(Key.Escape);
        Assert.Equal("menu:btnBackMenu", log[^1]);
        Assert.Equal(0, f.Host.FailureCount);
    }

    [Fact]
    public void A_modal_without_a_back_button_keeps_escape_from_the_screens_under_it_and_a_listening_screen_takes_none()
    {
        var f = new UiFixture();
        var log = new List<string>();
        Screen(f, "menu", log, "btnBackMenu", modal: false, "btnBackMenu");
        // A null back button on a modal screen is the case under test: Escape finds nothing to
        // press here and must still not fall through to btnBackMenu.
        var (consent, _) = Screen(f, "consent", log, null, modal: true, "btnAccept", "btnDecline");
        f.Frame();
        f.Key(Key.Escape);
        Assert.Empty(log);
        consent.Object.SetActive(false);
        var (keys, _) = Screen(f, "keys", log, "btnBackKeys", modal: true, "btnBackKeys");
        keys.FocusNavigation = false; // listening for a key to bind: Escape is that screen's own
        f.Frame();
        f.Key(Key.Escape);
        Assert.Empty(log);
        Assert.False(f.Ui.BackTakenThisFrame);
        keys.FocusNavigation = true;
        // The key is held by hand because f.Key also runs the release frame, and by then
        // BackTakenThisFrame is false again.
        f.Input.Keys.Add(Key.Escape);
        f.Frame();
        Assert.True(f.Ui.BackTakenThisFrame, "the frame of the press knows the UI took it");
        f.Input.Keys.Remove(Key.Escape);
        f.Frame();
        Assert.False(f.Ui.BackTakenThisFrame);
        Assert.Equal(["keys:btnBackKeys"], log);
    }

    [Fact]
    public void The_left_stick_steps_focus_once_per_lean_and_repeats_while_held()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var (_, b) = Screen(f, "list", log, null, modal: false, "a", "b", "c", "d", "e", "f", "g");
        f.Frame();
        f.Input.LeftStick = new Vector2(0, 0.3f); // a light touch does nothing
        // 30 frames are half a second, longer than the wait before a first repeat, so a weak lean
        // neither steps nor repeats.
        f.Frames(30);
        Assert.Null(f.Ui.Focused);
        f.Input.LeftStick = new Vector2(0, 0.9f);
        f.Frame();
        Assert.Same(b[0], f.Ui.Focused); // nothing focused: the first
        // 10 frames are about 0.17 s: more than the 0.15 s between repeats but less than the 0.45
        // s before the first, so this shows that the longer wait applies.
        f.Frames(10);
        Assert.Same(b[0], f.Ui.Focused); // held: no step before the first repeat
        // Centring the stick for a frame ends the lean; the next push then steps at once, and its
        // slight sideways tilt of 0.05 must not matter.
        f.Input.LeftStick = Vector2.Zero;
        f.Frame();
        f.Input.LeftStick = new Vector2(0.05f, 0.95f);
        f.Frame();
        Assert.Same(b[1], f.Ui.Focused);
        // Held on: a repeat after 0.45 s, then one every 0.15 s.
        f.Frames((int)(UiInput.StickFirstRepeatSeconds * 60) + 1);
        Assert.Same(b[2], f.Ui.Focused);
        // The + 1 makes up for the cast rounding down. With waits of 0.45 s and 0.15 s the two
        // runs last about 28 and 10 frames, which ends between the second repeat (0.60 s) and the
        // third (0.75 s).
        f.Frames((int)(UiInput.StickRepeatSeconds * 60) + 1);
        Assert.Same(b[3], f.Ui.Focused);
        // The stick swings straight over without a frame at the centre; the turn must count as a
        // new lean and give one step back, not two.
        f.Input.LeftStick = new Vector2(0, -1f);
        f.Frame();
        f.Frame();
        Assert.Same(b[2], f.Ui.Focused);
    }

    [Fact]
    public void Rows_without_a_button_take_focus_and_bring_their_list_round_to_them()
    {
        var f = new UiFixture();
        var screen = UiKit.Screen(f.Canvas, "trophies", _ => { });
        var list = UiKit.ScrollList(screen, "List", 80f).Place(UiAnchor.Center, Vector2.Zero, new Vector2(600, 300));
        var rows = new List<Panel>();
        for (var i = 0; i < 15; i++)
        {
            var row = UiKit.Panel(list, "Row" + i, Color32.White);
            row.FocusStop = true;
            rows.Add(row);
        }
        UiKit.Button(screen, "btnBack", "BACK").Place(UiAnchor.Bottom, new Vector2(0, -20), new Vector2(200, 60));
        f.Frame();
        f.Key(Key.Tab);
        Assert.Same(rows[0], f.Ui.Focused);
        // Each f.Key is a press and a release, so 14 calls make 14 single steps, from row 0 to row
        // 14.
        for (var i = 0; i < 14; i++) f.Key(Key.Down);
        Assert.Same(rows[14], f.Ui.Focused);
        Assert.Equal(list.MaxOffset, list.ScrollOffset, 1f);
        // Outlines are matched by the exact rectangle of the focused row, so other outlines on the
        // screen do not count.
        var ops = f.Draw().Ops.Where(o => o.Kind == "outline" && o.Rect.Equals(rows[14].ScreenRect)).ToList();
        Assert.Single(ops); // the focus outline
        f.Key(Key.Enter); // a row does nothing on Enter
        Assert.Equal(0, f.Host.FailureCount);
    }
}
