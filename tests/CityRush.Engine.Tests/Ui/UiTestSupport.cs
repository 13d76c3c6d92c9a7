/*
 * Drives the UI in tests without a window or a real device. A test sets fields on ScriptedInput,
 * and UiFixture steps the host, which polls them into its InputState. Draw then runs the renderer
 * into a fresh RecordingPainter, whose Ops list can be searched. Input stays as set until the test
 * changes it, so every press needs a frame with it down and a later frame with it up.
 * RecordingVirtualInput stands on the receiving side and keeps what on-screen controls send.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Input;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;

namespace CityRush.Engine.Tests.Ui;

/// <summary>One recorded painter call.</summary>
internal sealed record PaintOp(string Kind, RectF Rect, Color32 Color, string Text = "", float A = 0, float B = 0);

/// <summary>Records what the UI draws; text is fixed width (half the size per character).</summary>
internal sealed class RecordingPainter(Vector2 screen) : IUiPainter
{
    /// <summary>
    /// Kept in the order of the calls, so a later entry was painted over an earlier one.
    /// </summary>
    public List<PaintOp> Ops { get; } = new();
    /// <summary>
    /// Back at 0 once every push has had its pop; a pop too many makes it negative.
    /// </summary>
    public int ClipDepth { get; private set; }
    public Vector2 ScreenSize { get; set; } = screen;

    public void FillRect(RectF rect, Color32 color) => Ops.Add(new("rect", rect, color));
    public void FillRoundedRect(RectF rect, float radius, Color32 color) => Ops.Add(new("rounded", rect, color, A: radius));
    public void DrawRectOutline(RectF rect, float thickness, Color32 color) => Ops.Add(new("outline", rect, color, A: thickness));
    /// <summary>
    /// Only the top colour is recorded, so a test cannot tell two gradients apart by their bottom
    /// colour.
    /// </summary>
    public void FillGradient(RectF rect, Color32 top, Color32 bottom) => Ops.Add(new("gradient", rect, top));
    /// <summary>
    /// Recorded as the bounding square: centre (100, 50) with radius 10 gives X 90, Y 40 and a size
    /// of 20 by 20.
    /// </summary>
    public void FillCircle(Vector2 center, float radius, Color32 color) =>
        Ops.Add(new("circle", new RectF(center.X - radius, center.Y - radius, 2 * radius, 2 * radius), color));
    /// <summary>
    /// The rectangle bounds the whole outer circle whatever the angles are; A and B hold the start
    /// and end in degrees, and the inner radius is not kept.
    /// </summary>
    public void FillSector(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color32 color) =>
        Ops.Add(new("sector", new RectF(center.X - outerRadius, center.Y - outerRadius, 2 * outerRadius, 2 * outerRadius), color, A: startDeg, B: endDeg));
    /// <summary>
    /// The rectangle holds the start point and the signed way to the end, so a line from (10, 10)
    /// to (4, 30) has width -6 and height 20.
    /// </summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color32 color) => Ops.Add(new("line", new RectF(from.X, from.Y, to.X - from.X, to.Y - from.Y), color));
    public void DrawTexture(TextureData texture, RectF dest, RectF sourceUv, Color32 tint, float rotationDeg = 0) =>
        Ops.Add(new("texture", dest, tint, texture.Name, A: rotationDeg, B: sourceUv.Width));
    public void DrawRenderTarget(RenderTarget target, RectF dest, Color32 tint) => Ops.Add(new("target", dest, tint));
    public void DrawText(string text, Vector2 position, float size, Color32 color) =>
        Ops.Add(new("text", new RectF(position.X, position.Y, MeasureText(text, size).X, size), color, text, A: size));
    /// <summary>
    /// Four characters at size 20 measure 40 by 20. A line break counts as one more character and
    /// adds no height.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    public void PushClip(RectF rect) { ClipDepth++; Ops.Add(new("clip", rect, Color32.Clear)); }
    public void PopClip() { ClipDepth--; Ops.Add(new("unclip", default, Color32.Clear)); }

    /// <summary>
    /// The filter runs when the result is enumerated, so it also sees calls recorded after this one
    /// was made.
    /// </summary>
    public IEnumerable<PaintOp> Texts(string text) => Ops.Where(o => o.Kind == "text" && o.Text == text);
}

/// <summary>Input the test sets between frames; the host copies it in at the start of each step.</summary>
internal sealed class ScriptedInput : IInputSource
{
    public Vector2 Mouse;
    public bool LeftDown;
    public float Wheel = 0f;
    public Vector2 Screen = new(1280, 720);
    public readonly HashSet<Key> Keys = new();
    public readonly HashSet<GamepadButton> Pad = new();
    public readonly Dictionary<int, Vector2> Touches = new();
    public float RightStickY = 0f;
    public Vector2 LeftStick;

    /// <summary>
    /// Writes the whole scripted state on each poll, so whatever the test has taken out reads as
    /// released in the next frame.
    /// </summary>
    public void Poll(InputState state, float dt)
    {
        // The delta has to come before the position is overwritten, or it would be zero in every
        // frame. From (100, 100) to (130, 90) it is (30, -10).
        state.MouseDelta = Mouse - state.MousePosition;
        state.MousePosition = Mouse;
        state.MouseButtons[0] = LeftDown;
        state.MouseWheel = Wheel;
        state.ScreenSize = Screen;
        Array.Clear(state.Keys);
        foreach (var k in Keys) state.Keys[(int)k] = true;
        // The pad counts as connected only while a button is held or one of the scripted axes is
        // off centre, so letting go of everything also disconnects it.
        state.GamepadConnected = Pad.Count > 0 || RightStickY != 0 || LeftStick != Vector2.Zero;
        Array.Clear(state.GamepadButtons);
        foreach (var b in Pad) state.GamepadButtons[(int)b] = true;
        state.GamepadAxes[(int)GamepadAxis.RightY] = RightStickY;
        state.GamepadAxes[(int)GamepadAxis.LeftX] = LeftStick.X;
        state.GamepadAxes[(int)GamepadAxis.LeftY] = LeftStick.Y;
        state.Touches.Clear();
        foreach (var (id, p) in Touches) state.Touches.Add(new Touch(id, p));
    }
}

/// <summary>Records what on-screen controls send.</summary>
internal sealed class RecordingVirtualInput : IVirtualInput
{
    public readonly Dictionary<string, float> Axes = new();
    public readonly Dictionary<string, bool> Buttons = new();
    /// <summary>Button transitions only (controls may re-send a held state every frame).</summary>
    public readonly List<string> Log = new();

    public void SetAxis(string name, float value) => Axes[name] = value;

    public void SetButton(string name, bool held)
    {
        // Compares with the stored state before that is replaced. An unknown name reads as up, so
        // a first "up" is not logged while a first "down" is.
        if (Buttons.GetValueOrDefault(name) != held) Log.Add($"{name}:{(held ? "down" : "up")}");
        Buttons[name] = held;
    }
}

/// <summary>A host with a canvas and scripted input; steps one frame of 1/60 s.</summary>
internal sealed class UiFixture
{
    /// <summary>
    /// The input source and the screen size are in place before the canvas is made and the first
    /// frame runs, so no frame sees the default size when a test asks for another.
    /// </summary>
    public UiFixture(float width = 1280, float height = 720)
    {
        Host = new GameHost();
        Host.Input.Source = Input;
        Input.Screen = new Vector2(width, height);
        Canvas = UiKit.Canvas(Host, "Canvas");
        Canvas.OnButton = n => Pressed.Add("canvas:" + n);
    }

    public GameHost Host { get; }
    public ScriptedInput Input { get; } = new();
    public Canvas Canvas { get; }
    public List<string> Pressed { get; } = new();
    public UiInput Ui => UiInput.For(Host);

    public void Frame() => Host.Step(1f / 60f);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    /// <summary>Mouse press and release at a point, one frame each (after a frame to move there).</summary>
    public void Click(Vector2 at)
    {
        // The pointer arrives with the button up, so the press frame itself has no mouse movement.
        // Afterwards the pointer stays at this point.
        Input.Mouse = at;
        Frame();
        Input.LeftDown = true;
        Frame();
        Input.LeftDown = false;
        Frame();
    }

    /// <summary>
    /// The finger is down for one frame and then gone. The id must differ from any touch the test
    /// is holding, since that one would be moved here and then removed.
    /// </summary>
    public void Tap(Vector2 at, int id = 5)
    {
        Input.Touches[id] = at;
        Frame();
        Input.Touches.Remove(id);
        Frame();
    }

    /// <summary>
    /// Returns after the release frame, so a state that lasts only for the frame of the press must
    /// be read by setting Keys directly and calling Frame.
    /// </summary>
    public void Key(Key key)
    {
        Input.Keys.Add(key);
        Frame();
        Input.Keys.Remove(key);
        Frame();
    }

    /// <summary>
    /// Steps no frame: it paints the UI as the last one left it, into a new painter, so the result
    /// holds a single pass.
    /// </summary>
    public RecordingPainter Draw()
    {
        var p = new RecordingPainter(Input.Screen);
        UiRenderer.Draw(Host, p);
        return p;
    }
}
