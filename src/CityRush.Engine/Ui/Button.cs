using CityRush.Engine.Core;
using CityRush.Engine.Rendering;

namespace CityRush.Engine.Ui;

/// <summary>
/// A pressable box. A press and release on the same button (or Enter / gamepad confirm while focused) sends the
/// button's object name to its screen's one handler (<see cref="UiScreen.OnButton"/>, else <see cref="Canvas.OnButton"/>).
/// </summary>
public sealed class Button : Widget
{
    /// <summary>A button; it takes the pointer over whatever lies under it.</summary>
    public Button() => BlocksPointer = true;

    /// <summary>When false the button is drawn dimmed and ignores presses and focus.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Fill when idle.</summary>
    public Color32 NormalColor { get; set; } = new(40, 110, 200, 235);
    /// <summary>Fill while the mouse is over it.</summary>
    public Color32 HoverColor { get; set; } = new(60, 135, 230, 245);
    /// <summary>Fill while held down.</summary>
    public Color32 PressedColor { get; set; } = new(25, 80, 160, 255);
    /// <summary>Fill while not interactable.</summary>
    public Color32 DisabledColor { get; set; } = new(90, 90, 90, 170);

    /// <summary>Outline drawn while the button has keyboard/gamepad focus.</summary>
    public Color32 FocusColor { get; set; } = new(255, 220, 60);

    /// <summary>Optional picture, tinted by the state colour.</summary>
    public TextureData? Texture { get; set; }

    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius { get; set; } = 8f;

    /// <summary>The first text below the button (its label), or null.</summary>
    public Text? Label => Object.GetInChildren<Text>(includeInactive: true);

    /// <summary>Number of presses sent so far (handy in tests and for diagnostics).</summary>
    public int PressCount { get; private set; }

    /// <summary>The colour for the current state.</summary>
    public Color32 CurrentColor(UiInput input) =>
        !Interactable ? DisabledColor
        : input.IsPressed(this) ? PressedColor
        : input.Hovered == this ? HoverColor
        : NormalColor;

    /// <summary>Sends the press to the screen's handler, as a click would (does nothing while not interactable).</summary>
    public void Press()
    {
        if (!Interactable || !IsShown) return;
        PressCount++;
        UiInput.For(Host).Dispatch(this);
    }

    /// <inheritdoc/>
    protected internal override bool HandlesPointer => true;

    /// <inheritdoc/>
    protected internal override bool Focusable => Interactable;

    /// <inheritdoc/>
    protected internal override void OnPointerUp(UiPointer pointer, bool inside)
    {
        if (inside) Press();
    }

    /// <inheritdoc/>
    protected internal override void OnSubmit() => Press();

    /// <inheritdoc/>
    protected internal override void Draw(UiDrawContext ctx)
    {
        var p = ctx.Painter;
        var color = CurrentColor(ctx.Input);
        if (Texture is not null) p.DrawTexture(Texture, ScreenRect, new RectF(0, 0, 1, 1), color);
        else if (CornerRadius > 0f) p.FillRoundedRect(ScreenRect, CornerRadius * ctx.Scale, color);
        else p.FillRect(ScreenRect, color);
        if (ctx.Input.Focused == this) p.DrawRectOutline(ScreenRect, MathF.Max(2f, 3f * ctx.Scale), FocusColor);
    }
}

/// <summary>An on/off switch drawn as a box with a check mark; a click flips it.</summary>
public sealed class Toggle : Widget
{
    private bool _isOn;

    /// <summary>A toggle; it takes the pointer over whatever lies under it.</summary>
    public Toggle() => BlocksPointer = true;

    /// <summary>The switch state; changing it raises <see cref="OnChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            OnChanged?.Invoke(value);
        }
    }

    /// <summary>When false the toggle is dimmed and ignores presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Raised with the new state whenever it changes.</summary>
    public Action<bool>? OnChanged { get; set; }

    /// <summary>Box fill.</summary>
    public Color32 BoxColor { get; set; } = new(240, 240, 240);
    /// <summary>Check mark fill.</summary>
    public Color32 CheckColor { get; set; } = new(30, 160, 70);
    /// <summary>Outline drawn while focused.</summary>
    public Color32 FocusColor { get; set; } = new(255, 220, 60);

    /// <summary>Sets the state without raising <see cref="OnChanged"/> (loading saved settings).</summary>
    public void SetWithoutNotify(bool on) => _isOn = on;

    /// <inheritdoc/>
    protected internal override bool HandlesPointer => true;

    /// <inheritdoc/>
    protected internal override bool Focusable => Interactable;

    /// <inheritdoc/>
    protected internal override void OnPointerUp(UiPointer pointer, bool inside)
    {
        if (inside && Interactable) IsOn = !IsOn;
    }

    /// <inheritdoc/>
    protected internal override void OnSubmit()
    {
        if (Interactable) IsOn = !IsOn;
    }

    /// <inheritdoc/>
    protected internal override void Draw(UiDrawContext ctx)
    {
        var p = ctx.Painter;
        var r = ScreenRect;
        var side = MathF.Min(r.Width, r.Height);
        var box = new RectF(r.X, r.Y + (r.Height - side) * 0.5f, side, side);
        var alpha = Interactable ? 1f : 0.5f;
        p.FillRoundedRect(box, side * 0.15f, UiDrawContext.Fade(BoxColor, alpha));
        if (_isOn)
        {
            var inset = side * 0.22f;
            p.FillRoundedRect(new RectF(box.X + inset, box.Y + inset, side - 2 * inset, side - 2 * inset), side * 0.1f,
                UiDrawContext.Fade(CheckColor, alpha));
        }
        if (ctx.Input.Focused == this) p.DrawRectOutline(box, MathF.Max(2f, 3f * ctx.Scale), FocusColor);
    }
}
