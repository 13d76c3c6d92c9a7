using CityRush.Engine.Input;
using CityRush.Engine.Ui;

namespace CityRush.Game.Menus;

/// <summary>
/// The controls panel: a row per action with its key and its pad button. Pressing either cell listens for
/// the next key (or pad button) and binds it; Escape cancels.
/// </summary>
public sealed class ControlsPanel : Behaviour
{
    public Text?[] keyTexts = [], padTexts = [];
    public Text? hint;
    public UiScreen? screen;

    /// <summary>The action waiting for a key (or a pad button), or -1.</summary>
    public int listening = -1;
    public bool listeningPad;

    public const string IdleHint = "Click a key or a pad button to change it.";

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllPad = Enum.GetValues<GamepadButton>();

    protected override void OnEnabled()
    {
        Stop();
        Sync();
    }

    protected override void OnDisabled() => Stop();

    /// <summary>Shows every action's current key and pad button.</summary>
    public void Sync()
    {
        var b = Host.Input.Bindings;
        if (b is null) return;
        for (var i = 0; i < ControlRebinding.Actions.Count; i++)
        {
            var a = ControlRebinding.Actions[i];
            if (i < keyTexts.Length && keyTexts[i] is { } k) k.Value = listening == i && !listeningPad ? "press a key..." : ControlRebinding.KeyText(b, a);
            if (i < padTexts.Length && padTexts[i] is { } p) p.Value = listening == i && listeningPad ? "press a button..." : ControlRebinding.PadText(b, a);
        }
    }

    /// <summary>The panel's buttons: "btnKey" / "btnPad" + row, "btnResetControls". True when the name was one of them.</summary>
    public bool OnButton(string name)
    {
        if (name == "btnResetControls")
        {
            ControlRebinding.ResetAll(Host);
            Stop();
            Sync();
            return true;
        }
        var pad = name.StartsWith("btnPad", StringComparison.Ordinal);
        if (!pad && !name.StartsWith("btnKey", StringComparison.Ordinal)) return false;
        if (!int.TryParse(name.AsSpan(6), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var row)
            || row < 0 || row >= ControlRebinding.Actions.Count || (pad && ControlRebinding.Actions[row].IsAxis))
            return true;
        Listen(row, pad);
        return true;
    }

    public void Listen(int row, bool pad)
    {
        listening = row;
        listeningPad = pad;
        // While listening, arrows and Enter are keys to bind, not menu navigation.
        if (screen is not null) screen.FocusNavigation = false;
        if (hint is not null) hint.Value = (pad ? "Press a pad button for " : "Press a key for ") + ControlRebinding.Actions[row].Label.ToUpperInvariant() + " (Escape cancels)";
        _armed = false;
        Sync();
    }

    private bool _armed;

    protected override void OnFrame()
    {
        if (listening < 0) return;
        var input = Host.Input;
        // The press that opened the listening (Enter or a pad button on the cell) must not bind itself.
        if (!_armed)
        {
            _armed = true;
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            Stop();
            Sync();
            return;
        }
        var action = ControlRebinding.Actions[listening];
        if (listeningPad)
        {
            foreach (var p in AllPad)
                if (p != GamepadButton.None && input.GetGamepadButtonDown(p))
                {
                    ControlRebinding.SetPad(Host, action, p);
                    Done();
                    return;
                }
            return;
        }
        foreach (var k in AllKeys)
            if (k != Key.None && input.GetKeyDown(k) && !ControlRebinding.Reserved.Contains(k))
            {
                ControlRebinding.SetKey(Host, action, k);
                Done();
                return;
            }
    }

    private void Done()
    {
        Stop();
        Sync();
    }

    private void Stop()
    {
        listening = -1;
        if (screen is not null) screen.FocusNavigation = true;
        if (hint is not null) hint.Value = IdleHint;
    }
}
