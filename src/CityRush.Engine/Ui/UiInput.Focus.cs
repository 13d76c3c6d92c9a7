/*
 * Turns keyboard and gamepad presses into focus moves, value changes and submits, and routes
 * button names to a handler. ProcessFocus first rebuilds the candidate list from the draw order,
 * then drops a focus that is no longer in it, and only then reads input, so the move methods can
 * rely on a non-empty list that holds the focused widget. Dispatch is separate and walks up the
 * button's parents instead.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Input;

namespace CityRush.Engine.Ui;

public sealed partial class UiInput
{
    /// <summary>
    /// Cleared and refilled in place, so a list obtained from FocusCandidates changes with the next
    /// ProcessFocus.
    /// </summary>
    private readonly List<Widget> _focusables = new();

    /// <summary>The focusable widgets of the topmost screen that has any, in draw order.</summary>
    public IReadOnlyList<Widget> FocusCandidates => _focusables;

    /// <summary>Sends a button's object name to the one handler of its screen (nearest <see cref="UiScreen"/>, else the canvas).</summary>
    public void Dispatch(Widget button)
    {
        var name = button.Object.Name;
        Action<string>? handler = null;
        for (var t = button.Object.Transform; t is not null && handler is null; t = t.Parent)
        {
            var screen = t.Object.Get<UiScreen>();
            if (screen is { Enabled: true }) handler = screen.OnButton;
            else if (t.Object.Get<Canvas>() is { } canvas) handler = canvas.OnButton;
            // The nearest enabled screen or canvas ends the walk even when its OnButton is null;
            // the press then logs a warning and does not reach an outer handler. A disabled screen
            // is passed over.
            if (screen is { Enabled: true } || t.Object.Get<Canvas>() is not null) break;
        }
        if (handler is null)
        {
            _host.Log.Warning($"UI button '{name}' has no screen handler.");
            return;
        }
        Guard(button, () => handler(name));
    }

    private void ProcessFocus(InputState now, InputState before)
    {
        CollectFocusables();
        if (Focused is not null && !_focusables.Contains(Focused)) Focused = null;
        if (_focusables.Count == 0) return;

        // True only when the key is down now and was up before, so holding it does not repeat.
        bool Key(Key k) => now.Keys[(int)k] && !before.Keys[(int)k];
        bool Pad(GamepadButton b) => now.GamepadConnected && now.GamepadButtons[(int)b] && !before.GamepadButtons[(int)b];

        var shift = now.Keys[(int)Input.Key.LeftShift] || now.Keys[(int)Input.Key.RightShift];
        if (Key(Input.Key.Tab)) MoveInOrder(shift ? -1 : 1);
        else if (Key(Input.Key.Up) || Pad(GamepadButton.DpadUp)) Move(new Vector2(0, -1));
        else if (Key(Input.Key.Down) || Pad(GamepadButton.DpadDown)) Move(new Vector2(0, 1));
        else if (Key(Input.Key.Left) || Pad(GamepadButton.DpadLeft)) Adjust(-1);
        else if (Key(Input.Key.Right) || Pad(GamepadButton.DpadRight)) Adjust(1);

        // Reads Focused after the navigation above, so a submit pressed together with a move goes
        // to the newly focused widget.
        if (Focused is { } f && (Key(Input.Key.Enter) || Pad(GamepadButton.FaceDown))) Guard(f, f.OnSubmit);
    }

    private void CollectFocusables()
    {
        _focusables.Clear();
        object? top = null;
        // Runs backwards because later entries are drawn on top; the first candidate met decides
        // the owner.
        for (var i = _drawOrder.Count - 1; i >= 0 && top is null; i--)
            if (IsFocusCandidate(_drawOrder[i])) top = OwnerOf(_drawOrder[i]);
        if (top is null) return;
        foreach (var w in _drawOrder)
            if (IsFocusCandidate(w) && OwnerOf(w) == top) _focusables.Add(w);
    }

    private static bool IsFocusCandidate(Widget w) => w.Focusable && w.IsShown && OwnerOf(w) is { } o && NavigationOn(o);

    private static bool NavigationOn(object owner) => owner is UiScreen s ? s.FocusNavigation : owner is Canvas c && c.FocusNavigation;

    /// <summary>The screen a widget belongs to: its nearest <see cref="UiScreen"/>, else its canvas.</summary>
    private static object? OwnerOf(Widget w)
    {
        for (var t = w.Object.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.Get<UiScreen>() is { Enabled: true } s) return s;
            if (t.Object.Get<Canvas>() is { } c) return c;
        }
        return null;
    }

    private void MoveInOrder(int step)
    {
        if (Focused is null)
        {
            SetFocus(step > 0 ? _focusables[0] : _focusables[^1]);
            return;
        }
        var i = _focusables.IndexOf(Focused);
        // Adding Count keeps the index positive, as % keeps the sign: with 4 candidates, -1 from
        // index 0 gives (-1 + 4) % 4 = 3.
        SetFocus(_focusables[((i + step) % _focusables.Count + _focusables.Count) % _focusables.Count]);
    }

    private void Adjust(int direction)
    {
        // A widget that returns true keeps the press, as a horizontal Slider does; otherwise focus
        // moves sideways.
        if (Focused is { } f && f.OnAdjust(direction)) return;
        Move(new Vector2(direction, 0));
    }

    /// <summary>Moves focus to the nearest candidate in a direction; off-axis distance counts double so a row stays a row.</summary>
    private void Move(Vector2 dir)
    {
        if (Focused is null)
        {
            SetFocus(_focusables[0]);
            return;
        }
        var from = Focused.ScreenRect.Center;
        Widget? best = null;
        var bestScore = float.MaxValue;
        foreach (var w in _focusables)
        {
            if (w == Focused) continue;
            var d = w.ScreenRect.Center - from;
            var along = Vector2.Dot(d, dir);
            // Skips widgets level with or behind the current one; if none remain, focus stays put.
            if (along <= 0.5f) continue;
            var across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            // Moving right, a widget at (100, 0) scores 100 and beats a nearer one at (60, 30),
            // which scores 60 + 2 * 30 = 120.
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = w;
            }
        }
        if (best is not null) SetFocus(best);
    }
}
