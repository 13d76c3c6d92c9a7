using System.Text;
using System.Text.RegularExpressions;
using CityRush.Engine.Input;

namespace CityRush.Game.Player;

/// <summary>
/// One row of the controls table: what the player reads (action, keyboard and mouse text, gamepad text), the
/// named buttons and axes behind it, and whether it does anything yet. A row that is not live keeps its
/// bindings (on-screen controls and later code can drive them) but is shown nowhere.
/// </summary>
public sealed record ControlRow(string Action, string Keyboard, string Gamepad, bool Live)
{
    /// <summary>Named buttons this row binds (each host gets fresh copies).</summary>
    public ButtonBinding[] Buttons { get; init; } = [];

    /// <summary>Named axes this row binds.</summary>
    public AxisBinding[] Axes { get; init; } = [];
}

/// <summary>A welcome-panel tip; <c>{Name}</c> in the text becomes the first key bound to button Name.</summary>
public sealed record TutorialTip(string Head, string Text);

/// <summary>
/// The game's controls: one table that binds the named inputs on the host, renders the in-game help and the
/// README's controls table, and fills the welcome tips. To add a control, add a row; set it live once the
/// game answers it.
/// </summary>
public static partial class GameControls
{
    /// <summary>Mouse axes: axis units per pixel of mouse movement.</summary>
    public const float MouseSensitivity = 0.1f;

    /// <summary>Mouse axes: axis units per frame at a fully pushed right stick (about a brisk mouse flick).</summary>
    public const float StickLookRate = 1.5f;

    /// <summary>Gamepad text of a control the pad has no button for.</summary>
    public const string NoPad = "";

    private const bool Live = true;
    private const bool NotYet = false;

    private static ButtonBinding Button(string name) => new(name);

    /// <summary>The whole table, with fresh bindings, in the order the help shows it.</summary>
    public static IReadOnlyList<ControlRow> Table() =>
    [
        new("Move", "W A S D or arrow keys", "Left stick", Live)
        {
            Axes =
            [
                new AxisBinding("Horizontal", AxisInput.Keys(Key.A, Key.D), AxisInput.Keys(Key.Left, Key.Right), AxisInput.Pad(GamepadAxis.LeftX)),
                // Pads report Y positive down; gameplay wants up/forward = +1.
                new AxisBinding("Vertical", AxisInput.Keys(Key.S, Key.W), AxisInput.Keys(Key.Down, Key.Up), AxisInput.Pad(GamepadAxis.LeftY, -1f)),
            ],
        },
        new("Look", "Mouse", "Right stick", Live)
        {
            Axes =
            [
                new AxisBinding("Mouse X", AxisInput.MouseX(MouseSensitivity), AxisInput.Pad(GamepadAxis.RightX, StickLookRate)),
                new AxisBinding("Mouse Y", AxisInput.MouseY(MouseSensitivity), AxisInput.Pad(GamepadAxis.RightY, -StickLookRate)),
            ],
        },
        new("Sprint (drains stamina)", "Left Shift (hold)", "Left stick press or LB (hold)", Live)
        {
            Buttons = [Button("Run").WithKeys(Key.LeftShift).WithPad(GamepadButton.LeftStick, GamepadButton.LeftBumper)],
        },
        new("Jump", "Space", "A / Cross", Live) { Buttons = [Button("Jump").WithKeys(Key.Space).WithPad(GamepadButton.FaceDown)] },
        new("Crouch", "C (hold)", "Right stick press", Live) { Buttons = [Button("Crouch").WithKeys(Key.C).WithPad(GamepadButton.RightStick)] },
        new("Punch / kick", "X / Z", "X / Square, Y / Triangle", Live)
        {
            Buttons = [Button("Punch").WithKeys(Key.X).WithPad(GamepadButton.FaceLeft), Button("Kick").WithKeys(Key.Z).WithPad(GamepadButton.FaceUp)],
        },
        new("Aim and fire (gun controls)", "V or right mouse (hold)", "Right trigger", Live)
        {
            Buttons = [Button("Aim").WithKeys(Key.V).WithMouse(MouseButton.Right).WithPadAxes(GamepadAxis.RightTrigger)],
        },
        // The on-screen FIRE button drives "Fire1" as well; in gun controls it aims and fires like the aim key.
        new("Fire (gun controls)", "Left mouse or Left Control (hold)", "Right trigger", Live)
        {
            Buttons = [Button("Fire1").WithKeys(Key.LeftControl).WithMouse(MouseButton.Left).WithPadAxes(GamepadAxis.RightTrigger)],
        },
        new("Gun controls / fist controls", "B / T", "D-pad up / down", Live)
        {
            Buttons =
            [
                Button("SwichControlShoot").WithKeys(Key.B).WithPad(GamepadButton.DpadUp),
                Button("SwichControlFight").WithKeys(Key.T).WithPad(GamepadButton.DpadDown),
            ],
        },
        new("Switch gun (the guns you own)", "Q", "RB", Live) { Buttons = [Button("switchGun").WithKeys(Key.Q).WithPad(GamepadButton.RightBumper)] },
        new("Get in / out of a car", "F", "B / Circle", Live) { Buttons = [Button("Interact").WithKeys(Key.F).WithPad(GamepadButton.FaceRight)] },
        // In a car the movement keys drive: the car reads the same named axes and buttons.
        new("Drive: throttle / brake and reverse / steer", "W / S / A D", "Left stick", Live),
        new("Hand brake (in a car)", "Space", "A / Cross", Live),
        new("Power shift (in a car, hold)", "Left Shift", "Left stick press or LB", Live)
        {
            Buttons = [Button("PowerShift").WithKeys(Key.LeftShift).WithPad(GamepadButton.LeftStick, GamepadButton.LeftBumper)],
        },
        // Every car and bike shifts by itself today; a hand gearbox reads these.
        new("Look behind (in a car, hold)", "C (hold)", "Right stick press", Live)
        {
            Buttons = [Button("LookBehind").WithKeys(Key.C).WithPad(GamepadButton.RightStick)],
        },
        new("Shift gear up / down (hand gearbox)", "Page Up / Page Down", NoPad, NotYet)
        {
            Buttons = [Button("GearUp").WithKeys(Key.PageUp), Button("GearDown").WithKeys(Key.PageDown)],
        },
        new("Dance", "K (hold)", "D-pad left", Live) { Buttons = [Button("Dance").WithKeys(Key.K).WithPad(GamepadButton.DpadLeft)] },
        new("End a gym exercise", "L", "D-pad right", Live) { Buttons = [Button("ExerciseExit").WithKeys(Key.L).WithPad(GamepadButton.DpadRight)] },
        new("Reset position (if stuck)", "R", "Back / Select", Live) { Buttons = [Button("Reset").WithKeys(Key.R).WithPad(GamepadButton.Select)] },
        new("Pause / resume", "Escape", "Start", Live) { Buttons = [Button("Pause").WithKeys(Key.Escape).WithPad(GamepadButton.Start)] },
        // Read as keys by the HUD and the desktop window, not as named buttons.
        new("On-screen controls on/off", "F2", NoPad, Live),
        new("Fullscreen", "F11", NoPad, Live),
    ];

    /// <summary>The rows a player is shown: the live ones.</summary>
    public static IReadOnlyList<ControlRow> Shown() => Table().Where(r => r.Live).ToList();

    /// <summary>A fresh bindings table holding every row's buttons and axes, live or not.</summary>
    public static InputBindings CreateBindings()
    {
        var b = new InputBindings();
        foreach (var row in Table())
        {
            foreach (var axis in row.Axes) b.Set(axis);
            foreach (var button in row.Buttons) b.Set(button);
        }
        return b;
    }

    /// <summary>Installs the game's bindings on a host's input system (at set-up, and by tests that build scenes).</summary>
    public static void Install(InputSystem input) => input.Bindings = CreateBindings();

    /// <summary>True when the named button or axis belongs to a live row.</summary>
    public static bool IsLive(string name) =>
        Table().Any(r => r.Live && (r.Buttons.Any(b => b.Name == name) || r.Axes.Any(a => a.Name == name)));

    /// <summary>The shown rows as the README's markdown table.</summary>
    public static string Markdown()
    {
        var sb = new StringBuilder();
        sb.Append("| Action | Keyboard and mouse | Gamepad |\n");
        sb.Append("|---|---|---|\n");
        foreach (var r in Shown()) sb.Append($"| {r.Action} | {r.Keyboard} | {(r.Gamepad == NoPad ? "—" : r.Gamepad)} |\n");
        return sb.ToString();
    }

    /// <summary>How a key reads to a player: "X", "Space", "Left Shift".</summary>
    public static string KeyLabel(Key key) => SplitWords().Replace(key.ToString(), " $1");

    /// <summary>How a mouse button reads to a player: "left mouse".</summary>
    public static string MouseLabel(MouseButton button) => button.ToString().ToLowerInvariant() + " mouse";

    private static readonly TutorialTip[] Tips =
    [
        new("MOVE", "Walk with W A S D, look with the mouse."),
        new("SPRINT", "Hold {Run}. Watch the yellow stamina bar."),
        new("FIGHT", "Punch with {Punch}, kick with {Kick}. Draw a gun with {SwichControlShoot}."),
        new("DRIVE", "Walk up to a car and press {Interact}."),
    ];

    /// <summary>
    /// The welcome tips with their keys filled in from the bindings; a tip naming a control that is not live
    /// is left out.
    /// </summary>
    public static IReadOnlyList<TutorialTip> TutorialTips()
    {
        var table = Table();
        var list = new List<TutorialTip>();
        foreach (var tip in Tips)
        {
            var ok = true;
            var text = Placeholder().Replace(tip.Text, m =>
            {
                var name = m.Groups[1].Value;
                var row = table.FirstOrDefault(r => r.Buttons.Any(b => b.Name == name));
                var button = row?.Buttons.First(b => b.Name == name);
                if (row is not { Live: true } || button is null || button.Keys.Count == 0) { ok = false; return m.Value; }
                return KeyLabel(button.Keys[0]);
            });
            if (ok) list.Add(tip with { Text = text });
        }
        return list;
    }

    [GeneratedRegex(@"(?<=[a-z])([A-Z])")]
    private static partial Regex SplitWords();

    [GeneratedRegex(@"\{(\w+)\}")]
    private static partial Regex Placeholder();
}
