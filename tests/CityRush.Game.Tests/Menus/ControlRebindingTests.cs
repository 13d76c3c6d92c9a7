/*
 * Exercises the rebinding of keys and gamepad buttons, both through the controls panel and by
 * calling ControlRebinding directly. Actions are looked up by id, and their position in the action
 * list gives the name of the matching button on the panel. TestDevices takes the place of the real
 * input, so a test decides which keys are down in each frame. Restarts are imitated by a fresh
 * binding table or a second game over the same store.
 */
using CityRush.Engine.Input;
using CityRush.Engine.Storage;
using CityRush.Engine.Ui;
using CityRush.Game.Menus;
using CityRush.Game.Player;
using CityRush.Game.Tests.Level.Hud;

namespace CityRush.Game.Tests.Menus;

[Collection(SharedStateCollection.Name)]
public class ControlRebindingTests
{
    private static RebindAction Action(string id) => ControlRebinding.Actions.Single(a => a.Id == id);

    /// <summary>
    /// The panel names its key cells by list position, so "btnKey" plus this index finds the cell
    /// of an action.
    /// </summary>
    private static int Row(string id) => ControlRebinding.Actions.ToList().FindIndex(a => a.Id == id);

    private static (GameFixture F, TestDevices Keys) Controls(IKeyValueStore store)
    {
        store.SetInt("PrivacyPolicyAccepted", 1);
        store.SetString("LastRewardTime", DateTime.UtcNow.ToString("O"));
        var f = new GameFixture(store);
        var keys = new TestDevices();
        // The input source is replaced before Start, so the scenes read the scripted keys from the
        // beginning.
        f.Host.Input.Source = keys;
        f.Start(new LaunchOptions { Scene = MenuScenes.Menu });
        f.StepUntilScene(MenuScenes.Menu, 2f);
        f.Press("btnSetting");
        f.Press("btnControls");
        Assert.True(f.Shown("controlsPannel"));
        return (f, keys);
    }

    private static void Tap(GameFixture f, TestDevices keys, Key key)
    {
        // Down for one frame and up for the next, so that a following tap counts as a new press.
        keys.Down.Add(key);
        f.Frames(1);
        keys.Down.Remove(key);
        f.Frames(1);
    }

    [Fact]
    public void Every_named_button_and_direction_of_the_controls_table_can_be_rebound()
    {
        var b = GameControls.CreateBindings();
        // Buttons that are not live may lack an action. The check after the loop covers the other
        // direction: no action may begin without a key.
        foreach (var button in b.Buttons.Where(x => GameControls.IsLive(x.Name)))
            Assert.Contains(ControlRebinding.Actions, a => a.Binding == button.Name);
        Assert.All(ControlRebinding.Actions, a => Assert.NotEqual(Key.None, ControlRebinding.CurrentKey(b, a)));
    }

    [Fact]
    public void Pressing_a_cell_binds_the_next_key_a_taken_key_is_swapped_and_escape_cancels()
    {
        var store = new MemoryKeyValueStore();
        var (f, keys) = Controls(store);
        var bindings = f.Host.Input.Bindings!;
        f.Press("btnKey" + Row("Jump"));
        Assert.Contains("JUMP", f.Obj("controlsHint").Get<Text>()!.Value);
        Tap(f, keys, Key.X); // Punch's key
        // Jump starts on Space and Punch on X. Taking X for Jump hands Space to Punch, which
        // leaves both with a key of their own, and both sides of the swap are saved.
        Assert.Equal(Key.X, ControlRebinding.CurrentKey(bindings, Action("Jump")));
        Assert.Equal(Key.Space, ControlRebinding.CurrentKey(bindings, Action("Punch")));
        Assert.Equal((int)Key.X, store.GetInt("BindKey_Jump"));
        Assert.Equal((int)Key.Space, store.GetInt("BindKey_Punch"));
        Assert.Equal("X", f.Obj("btnKey" + Row("Jump")).Get<Button>()!.Label!.Value);

        f.Press("btnKey" + Row("Kick"));
        Tap(f, keys, Key.Escape);
        // Escape has already ended the listening, so G must go nowhere: Kick keeps Z and no entry
        // is saved for it.
        Tap(f, keys, Key.G);
        Assert.Equal(Key.Z, ControlRebinding.CurrentKey(bindings, Action("Kick")));
        Assert.False(store.HasKey("BindKey_Kick"));

        f.Press("btnKey" + Row("Kick"));
        Tap(f, keys, Key.F11); // kept for full screen: ignored, still listening
        Tap(f, keys, Key.G);
        Assert.Equal(Key.G, ControlRebinding.CurrentKey(bindings, Action("Kick")));

        f.Press("btnResetControls");
        Assert.Equal(Key.Space, ControlRebinding.CurrentKey(bindings, Action("Jump")));
        // Reset has to delete the saved entry too, since a leftover one would bring X back at the
        // next start.
        Assert.False(store.HasKey("BindKey_Jump"));
    }

    [Fact]
    public void A_gamepad_button_rebinding_replaces_the_trigger_and_swaps_with_its_owner()
    {
        var host = new GameHost();
        GameControls.Install(host.Input);
        var b = host.Input.Bindings!;
        // Fire1 starts on the right trigger and Jump on FaceDown. The swap exchanges button and
        // axis as a whole, so Fire1 ends with no axis and Jump with no button.
        Assert.True(ControlRebinding.SetPad(host, Action("Fire1"), GamepadButton.FaceDown));
        var fire = b.Button("Fire1");
        Assert.Equal([GamepadButton.FaceDown], fire.GamepadButtons);
        Assert.Empty(fire.GamepadAxes);
        Assert.Empty(b.Button("Jump").GamepadButtons);
        Assert.Equal([GamepadAxis.RightTrigger], b.Button("Jump").GamepadAxes); // Fire handed its trigger over

        // Both survive a restart: a fresh table with the saved choices applied.
        GameControls.Install(host.Input);
        ControlRebinding.ApplySaved(host);
        // Fetched again because Install has put a new table in place of the one read earlier.
        b = host.Input.Bindings!;
        Assert.Equal([GamepadButton.FaceDown], b.Button("Fire1").GamepadButtons);
        Assert.Equal([GamepadAxis.RightTrigger], b.Button("Jump").GamepadAxes);
        // A movement direction takes no gamepad button; the refusal is reported through the return
        // value.
        Assert.False(ControlRebinding.SetPad(host, Action("Vertical+"), GamepadButton.FaceUp));

        // A hand-edited save with a number that is no key is ignored.
        host.Store.SetInt("BindKey_Crouch", 99999);
        ControlRebinding.ApplySaved(host);
        Assert.Equal(Key.C, ControlRebinding.CurrentKey(b, Action("Crouch")));
    }

    [Fact]
    public void A_rebound_move_key_survives_a_restart_and_walks_the_player_while_the_old_key_does_nothing()
    {
        var store = new MemoryKeyValueStore();
        var (f, keys) = Controls(store);
        f.Press("btnKey" + Row("Vertical+"));
        Tap(f, keys, Key.I);
        Assert.Equal((int)Key.I, store.GetInt("BindKey_Vertical+"));

        store.SetInt("Toturial", 1);
        var again = new GameFixture(store);
        var pad = new TestDevices();
        again.Host.Input.Source = pad;
        again.Start(new LaunchOptions { Mode = 6 });
        again.StepUntilScene("OpenWorld", 15f);
        again.Frames(60);
        var player = again.Host.FindWithTag("Player")!;
        float Walk(Key key)
        {
            var from = player.Transform.Position;
            pad.Down.Add(key);
            again.Frames(60);
            pad.Down.Remove(key);
            // These frames after the release let the player come to rest, so that leftover motion
            // does not count towards the next walk.
            again.Frames(30);
            var d = player.Transform.Position - from;
            // Height is left out, so settling on the ground is not mistaken for walking.
            return new Vector2(d.X, d.Z).Length();
        }
        Assert.True(Walk(Key.W) < 0.2f, "W no longer walks");
        Assert.True(Walk(Key.I) > 1.5f, "I walks forward");
        Assert.Equal(0, again.Host.FailureCount);
    }
}
