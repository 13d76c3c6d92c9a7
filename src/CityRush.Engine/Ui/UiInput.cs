using System.Numerics;
using System.Runtime.CompilerServices;
using CityRush.Engine.Core;
using CityRush.Engine.Input;

namespace CityRush.Engine.Ui;

/// <summary>
/// The UI's input state for one host: pointer presses and drags, hover, keyboard/gamepad focus,
/// and whether the pointer is over the UI (gameplay ignores clicks there). Runs once per frame in
/// real time, so menus keep working while the game is paused at time scale 0.
/// </summary>
public sealed partial class UiInput
{
    /// <summary>The mouse's pointer id.</summary>
    public const int MouseId = -1;

    /// <summary>How far (window pixels) a press inside a scroll list may move before the list takes it over as a drag.</summary>
    public const float DragThreshold = 12f;

    private static readonly ConditionalWeakTable<GameHost, UiInput> ByHost = new();

    private readonly GameHost _host;
    private readonly Dictionary<int, UiPointer> _pointers = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Widget> _drawOrder = new();
    private readonly List<int> _released = new();
    private long _processedFrame = -1;

    private UiInput(GameHost host) => _host = host;

    /// <summary>The UI input state of a host.</summary>
    public static UiInput For(GameHost host) => ByHost.GetValue(host, static h => new UiInput(h));

    /// <summary>The widget under the mouse that would take a press, or null.</summary>
    public Widget? Hovered { get; private set; }

    /// <summary>The widget with keyboard/gamepad focus, or null.</summary>
    public Widget? Focused { get; private set; }

    /// <summary>True when the mouse or a finger is over a widget that blocks the pointer, or a press on the UI is still held.</summary>
    public bool PointerOverUi
    {
        get
        {
            foreach (var p in _pointers.Values)
                if (p.Target is not null) return true;
            var state = _host.Input.Current;
            if (MouseActive(state) && HitTop(state.MousePosition) is not null) return true;
            foreach (var t in state.Touches)
                if (HitTop(t.Position) is not null) return true;
            return false;
        }
    }

    /// <summary>True when a point (window pixels) is over a widget that blocks the pointer.</summary>
    public bool IsOverUi(Vector2 point) => HitTop(point) is not null;

    /// <summary>True while some pointer that went down on <paramref name="widget"/> is held over it.</summary>
    public bool IsPressed(Widget widget)
    {
        foreach (var p in _pointers.Values)
            if (p.Target == widget && IsUnder(widget, p.Position)) return true;
        return false;
    }

    /// <summary>Moves keyboard/gamepad focus to a widget (null clears it).</summary>
    public void SetFocus(Widget? widget)
    {
        Focused = widget is { Focusable: true } ? widget : null;
        if (Focused is not null) Focused.Object.GetInParent<ScrollList>()?.ScrollIntoView(Focused);
    }

    private UiDrawContext? _drawContext;

    /// <summary>The drawing context for a painter, kept from frame to frame.</summary>
    internal UiDrawContext DrawContext(IUiPainter painter)
    {
        if (_drawContext?.Painter != painter) _drawContext = new UiDrawContext(painter, this);
        return _drawContext;
    }

    /// <summary>Active canvases, bottom first, as of this frame.</summary>
    internal List<Canvas> Canvases => _canvases;

    /// <summary>
    /// Lays out the active canvases and handles this frame's pointer, wheel, keyboard and gamepad input; runs once
    /// per frame however often it is called, so game code that must know what the UI did with a key this frame
    /// (<see cref="BackTakenThisFrame"/>) calls it first.
    /// </summary>
    public void Process()
    {
        var frame = _host.Time.FrameCount;
        if (_processedFrame == frame) return;
        // Frames without any active canvas went unseen: a press held across them must not click later.
        if (frame - _processedFrame > 1) CancelCaptures();
        _processedFrame = frame;
        var state = _host.Input.Current;
        Refresh(state.ScreenSize);
        ProcessPointers(state, _host.Input.Previous);
        ProcessWheel(state);
        ProcessFocus(state, _host.Input.Previous);
        ProcessBack(state, _host.Input.Previous);
    }

    /// <summary>Collects the active canvases in sort order and lays them out for a window size.</summary>
    internal void Refresh(Vector2 screen)
    {
        _canvases.Clear();
        foreach (var c in _host.Running<Canvas>()) _canvases.Add(c);
        _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Serial.CompareTo(b.Serial));
        _drawOrder.Clear();
        foreach (var c in _canvases)
        {
            c.Layout(screen);
            c.CollectInDrawOrder(_drawOrder);
        }
    }

    /// <summary>The topmost widget at a point that stops the pointer (later siblings and higher canvases first).</summary>
    internal Widget? HitTop(Vector2 point)
    {
        for (var i = _drawOrder.Count - 1; i >= 0; i--)
        {
            var w = _drawOrder[i];
            if (w.IsHitTarget && w.IsShown && w.HitTest(point)) return w;
        }
        return null;
    }

    /// <summary>The widget that takes a press landing on <paramref name="hit"/>: itself or its nearest pointer-handling ancestor.</summary>
    private static Widget? HandlerFor(Widget? hit)
    {
        for (var t = hit?.Object.Transform; t is not null; t = t.Parent)
        {
            var w = t.Object.Get<Widget>();
            if (w is { HandlesPointer: true } && w.Enabled) return w;
            if (t.Object.Get<Canvas>() is not null) break;
        }
        return null;
    }

    private bool IsUnder(Widget widget, Vector2 point)
    {
        for (var t = HitTop(point)?.Object.Transform; t is not null; t = t.Parent)
            if (t.Object == widget.Object) return true;
        return false;
    }

    /// <summary>Touch screens also report the mouse; while fingers are down the mouse is ignored so one tap is not two.</summary>
    private static bool MouseActive(InputState s) => s.Touches.Count == 0;

    private void ProcessPointers(InputState now, InputState before)
    {
        var useMouse = MouseActive(now) && before.Touches.Count == 0;
        if (useMouse) Track(MouseId, now.MouseButtons[(int)MouseButton.Left], before.MouseButtons[(int)MouseButton.Left], now.MousePosition);
        else Hovered = null;
        foreach (var t in now.Touches) Track(t.Id, true, HasTouch(before, t.Id), t.Position);

        // Pointers no longer down: the mouse button released, or a finger lifted.
        _released.Clear();
        foreach (var (id, p) in _pointers)
        {
            var down = id == MouseId ? useMouse && now.MouseButtons[(int)MouseButton.Left] : HasTouch(now, id);
            if (!down) _released.Add(id);
        }
        foreach (var id in _released)
        {
            var p = _pointers[id];
            _pointers.Remove(id);
            var target = p.Target;
            p.Target = null;
            if (target is null) continue;
            if (target.IsShown) PointerUp(target, p);
            else PointerCancel(target, p);
        }

        if (useMouse) Hovered = HandlerFor(HitTop(now.MousePosition));
    }

    private void Track(int id, bool down, bool wasDown, Vector2 position)
    {
        if (!_pointers.TryGetValue(id, out var p))
        {
            if (!down) return;
            p = new UiPointer(id) { Position = position, PressPosition = position };
            _pointers[id] = p;
            if (wasDown) return; // held since before the UI was watching: not a press
            var hit = HitTop(position);
            p.Target = HandlerFor(hit);
            if (hit is not null) Focused = null; // pointing at the UI hands control back to the pointer
            if (p.Target is { } t) PointerDown(t, p);
            return;
        }
        if (!down) return;
        p.Delta = position - p.Position;
        p.Position = position;
        if (p.Target is not { } target) return;
        if (!target.IsShown)
        {
            p.Target = null;
            PointerCancel(target, p);
            return;
        }
        if (p.Delta == Vector2.Zero) return;
        if (target is not ScrollList && !target.KeepsDrag && Vector2.Distance(p.Position, p.PressPosition) > DragThreshold &&
            target.Object.GetInParent<ScrollList>() is { } list && list.IsShown)
        {
            // A press on a list item that turns into a drag scrolls the list instead of clicking the item.
            PointerCancel(target, p);
            p.Target = list;
            ListDrag(list, p);
            return;
        }
        PointerDrag(target, p);
    }

    // The handlers' closures live in these small methods, so a frame whose pointers do nothing allocates none.
    private void PointerDown(Widget target, UiPointer p) => Guard(target, () => target.OnPointerDown(p));

    private void PointerDrag(Widget target, UiPointer p) => Guard(target, () => target.OnPointerDrag(p));

    private void PointerCancel(Widget target, UiPointer p) => Guard(target, () => target.OnPointerCancel(p));

    private void ListDrag(ScrollList list, UiPointer p) => Guard(list, () => list.BeginDragFrom(p));

    private void PointerUp(Widget target, UiPointer p) => Guard(target, () => target.OnPointerUp(p, IsUnder(target, p.Position)));

    private void CancelCaptures()
    {
        foreach (var p in _pointers.Values)
        {
            if (p.Target is not { } target) continue;
            p.Target = null;
            PointerCancel(target, p);
        }
    }

    private static bool HasTouch(InputState s, int id)
    {
        foreach (var t in s.Touches)
            if (t.Id == id) return true;
        return false;
    }

    private void ProcessWheel(InputState now)
    {
        if (now.MouseWheel == 0f || !MouseActive(now)) return;
        var list = HitTop(now.MousePosition)?.Object.GetInParent<ScrollList>();
        list?.ScrollByWheel(now.MouseWheel);
    }

    /// <summary>Runs widget code so one failing handler is logged and the rest of the UI still works.</summary>
    internal void Guard(Widget w, Action action)
    {
        try { action(); }
        catch (Exception e) { _host.Log.Error($"UI {w.GetType().Name} '{w.Object.Name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }
}
