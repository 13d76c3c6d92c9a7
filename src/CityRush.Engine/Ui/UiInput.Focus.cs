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

        bool Key(Key k) => now.Keys[(int)k] && !before.Keys[(int)k];
        bool Pad(GamepadButton b) => now.GamepadConnected && now.GamepadButtons[(int)b] && !before.GamepadButtons[(int)b];

        var shift = now.Keys[(int)Input.Key.LeftShift] || now.Keys[(int)Input.Key.RightShift];
        var stick = StickStep(now);
        if (Key(Input.Key.Tab)) MoveInOrder(shift ? -1 : 1);
        else if (Key(Input.Key.Up) || Pad(GamepadButton.DpadUp) || stick.Y < 0) Move(new Vector2(0, -1));
        else if (Key(Input.Key.Down) || Pad(GamepadButton.DpadDown) || stick.Y > 0) Move(new Vector2(0, 1));
        else if (Key(Input.Key.Left) || Pad(GamepadButton.DpadLeft) || stick.X < 0) Adjust(-1);
        else if (Key(Input.Key.Right) || Pad(GamepadButton.DpadRight) || stick.X > 0) Adjust(1);

        if (Focused is { } f && (Key(Input.Key.Enter) || Pad(GamepadButton.FaceDown))) Guard(f, f.OnSubmit);
    }

    /// <summary>How far the left stick must lean to step the focus.</summary>
    public const float StickStepThreshold = 0.6f;

    private float _stickRepeat;
    private Vector2 _stickLean;

    /// <summary>
    /// The left stick as a D-pad: a step when it leans past the threshold, and again every
    /// <see cref="StickRepeatSeconds"/> while it is held there (so a long list can be run down by holding it).
    /// </summary>
    private Vector2 StickStep(InputState now)
    {
        if (!now.GamepadConnected)
        {
            _stickLean = Vector2.Zero;
            return Vector2.Zero;
        }
        var x = now.GamepadAxes[(int)GamepadAxis.LeftX];
        var y = now.GamepadAxes[(int)GamepadAxis.LeftY];
        var leanX = MathF.Abs(x) >= StickStepThreshold ? MathF.Sign(x) : 0f;
        var leanY = MathF.Abs(y) >= StickStepThreshold ? MathF.Sign(y) : 0f;
        // One axis at a time: the one leaning further.
        if (leanX != 0 && leanY != 0) { if (MathF.Abs(x) > MathF.Abs(y)) leanY = 0; else leanX = 0; }
        if (leanX == 0 && leanY == 0)
        {
            _stickLean = Vector2.Zero;
            return Vector2.Zero;
        }
        var lean = new Vector2(leanX, leanY);
        // A new lean, or a turn to another direction, steps at once.
        if (lean != _stickLean)
        {
            _stickLean = lean;
            _stickRepeat = StickFirstRepeatSeconds;
            return lean;
        }
        _stickRepeat -= _host.Time.UnscaledDeltaTime;
        if (_stickRepeat > 0f) return Vector2.Zero;
        _stickRepeat = StickRepeatSeconds;
        return lean;
    }

    /// <summary>A held stick steps again after this long, then every <see cref="StickRepeatSeconds"/>.</summary>
    public const float StickFirstRepeatSeconds = 0.45f, StickRepeatSeconds = 0.15f;

    private long _backFrame = -1;

    /// <summary>True when Escape or the gamepad's B went to a screen's back button this frame.</summary>
    public bool BackTakenThisFrame => _backFrame == _host.Time.FrameCount;

    private readonly List<UiScreen> _seenScreens = new();

    private void ProcessBack(InputState now, InputState before)
    {
        var escape = now.Keys[(int)Input.Key.Escape] && !before.Keys[(int)Input.Key.Escape];
        var padBack = now.GamepadConnected && now.GamepadButtons[(int)GamepadButton.FaceRight] && !before.GamepadButtons[(int)GamepadButton.FaceRight];
        if (!escape && !padBack) return;
        if (BackScreen() is not { } screen) return;
        var back = FindButton(screen, screen.BackButton!);
        if (back is null) return;
        _backFrame = _host.Time.FrameCount;
        Guard(back, back.Press);
    }

    /// <summary>The screen Escape goes back on: the topmost shown screen with its back button shown, unless a modal
    /// screen without one (or a screen taking keys of its own) sits above it.</summary>
    public UiScreen? BackScreen()
    {
        _seenScreens.Clear();
        for (var i = _drawOrder.Count - 1; i >= 0; i--)
        {
            var w = _drawOrder[i];
            if (!w.IsShown || OwnerOf(w) is not UiScreen s || _seenScreens.Contains(s)) continue;
            _seenScreens.Add(s);
            if (s.BackButton is not null && !s.FocusNavigation) return null;
            // A back button not shown now (an ad's close before its time) is as none.
            if (s.BackButton is not null && FindButton(s, s.BackButton) is not null) return s;
            if (s.Object.Get<Panel>() is { BlocksPointer: true } modal && modal.IsShown) return null;
        }
        return null;
    }

    private static Button? FindButton(UiScreen screen, string name)
    {
        foreach (var b in screen.Object.GetAllInChildren<Button>())
            if (b.Object.Name == name && b.IsShown && b.Interactable && OwnerOf(b) == screen) return b;
        return null;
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
