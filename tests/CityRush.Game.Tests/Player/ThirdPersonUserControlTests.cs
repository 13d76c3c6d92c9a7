/*
 * Drives the player one step at a time and checks what its control does with guns, on-screen
 * buttons, gym props and sound. Most tests build a PlayerFixture, put keys into f.Input.Down,
 * where they count as held until removed, and step the host so that the control can read them.
 * Results come back partly through the static GlobalConstant fields and partly through the
 * ActiveSelf flags of the objects the control owns. Since those statics are shared, tests change
 * them after the fixture is built and before the step that should react to them.
 */
using CityRush.Engine.Input;
using CityRush.Engine.Ui;
using CityRush.Game.Player;

namespace CityRush.Game.Tests.Player;

public class ThirdPersonUserControlTests
{
    [Fact]
    public void The_first_shot_of_a_burst_aims_but_neither_moves_nor_flashes_until_the_delay_is_over()
    {
        var f = new PlayerFixture(withKerbAndWall: false);
        var muzzle = f.Control.firMuzzules[GlobalConstant.CurrrentGun].firMuzzul!;
        var start = f.Position;
        f.Input.Down.Add(Key.V);
        f.Input.Down.Add(Key.W);

        var delaySteps = 0;
        // The delay runs while firtFireTime is zero or more. The step that takes it below zero
        // leaves the loop before the checks, because movement and the flash are allowed from then
        // on. The limit of 60 steps makes a timer that never runs down fail instead of looping
        // forever.
        while (GlobalConstant.firtFireTime >= 0f)
        {
            f.Host.Step(0.02f);
            if (GlobalConstant.firtFireTime < 0f) break;
            delaySteps++;
            Assert.True(GlobalConstant.shootPos);
            Assert.True(f.Control.animator!.GetBool(GlobalConstant.isPistol ? "isPistol" : "isShooting"));
            Assert.False(muzzle.ActiveSelf);
            Assert.True((f.Position - start).Length() < 0.01f, $"moved {f.Position - start} in the delay");
            Assert.True(delaySteps < 60);
        }
        // At 0.02 s a step this is a delay of 0.76 to 0.80 s; the spread leaves room for rounding
        // in the timer.
        Assert.InRange(delaySteps, 38, 40);

        var flashes = 0;
        var lastFlash = false;
        f.Run(1f, () =>
        {
            Assert.False(muzzle.ActiveSelf && lastFlash, "the flash lasts one step");
            lastFlash = muzzle.ActiveSelf;
            if (muzzle.ActiveSelf) flashes++;
        });
        // One every fireRate of the current gun (a step is 0.02 s, so a flash falls on the next whole step).
        var rate = f.Control.firMuzzules[GlobalConstant.CurrrentGun].fireRate;
        // Adding 0.01 pushes a rate that is an exact number of steps on to the next one. A rate of
        // 0.1 s is 5 steps, 5.01 rounds up to 6, so a flash comes every 0.12 s: 8.33 in a second,
        // and 7 to 10 are accepted.
        var expected = 1f / (MathF.Ceiling(rate / 0.02f + 0.01f) * 0.02f);
        Assert.InRange(flashes, (int)expected - 1, (int)expected + 2);
        Assert.True((f.Position - start).Length() > 1f);

        f.Input.Down.Remove(Key.V);
        // Releasing the key changes nothing by itself; the control notices it in the next step.
        f.Host.Step(0.02f);
        Assert.False(GlobalConstant.shootPos);
        Assert.False(muzzle.ActiveSelf);
        Assert.False(f.Control.animator!.GetBool(GlobalConstant.isPistol ? "isPistol" : "isShooting"));
    }

    [Fact]
    public void Switching_controls_takes_the_first_owned_gun_and_swaps_the_on_screen_buttons()
    {
        // Filled in by the beforePlayer callback, which has run by the time the fixture's
        // constructor returns. The cast gives var a nullable type to infer.
        var touch = (TouchControls?)null;
        var f = new PlayerFixture(withKerbAndWall: false, beforePlayer: host =>
        {
            var canvas = UiKit.Canvas(host, "Controls");
            touch = UiKit.TouchControls(canvas);
            for (var i = 0; i < 11; i++) touch.AddZone($"zone{i}", "", UiAnchor.BottomRight, new Vector2(-60 * i, -60));
            touch.AddStick(UiAnchor.BottomLeft, new Vector2(150, -150));
        });
        // The order of this list matters. The current gun 1 is owned too, so ending on 3 shows
        // that the switch takes the first entry, not the lowest number or the gun already held.
        Data.Instance.SetPurchaseGunsList([3, 1]);
        GlobalConstant.CurrrentGun = 1;

        f.Input.Down.Add(Key.B);
        f.Host.Step(0.02f);
        f.Input.Down.Remove(Key.B);
        f.Host.Step(0.02f);

        Assert.True(GlobalConstant.isShootControlOn);
        Assert.True(GlobalConstant.isChangeControllToFire);
        Assert.Equal(3, GlobalConstant.CurrrentGun);
        Assert.Equal([false, false, false, true, false, false], f.Control.GunsObjects.Select(g => g.ActiveSelf));
        // In shooting controls zones 0, 1 and 8 are on screen and 2, 5 and 6 are hidden; going
        // back with T must turn all six round.
        Assert.Equal([false, false, false, true, true, true], ZonesHidden(touch!, 0, 1, 8, 2, 5, 6));

        f.Input.Down.Add(Key.T);
        f.Host.Step(0.02f);
        Assert.False(GlobalConstant.isShootControlOn);
        Assert.All(f.Control.GunsObjects, g => Assert.False(g.ActiveSelf));
        Assert.Equal([true, true, true, false, false, false], ZonesHidden(touch!, 0, 1, 8, 2, 5, 6));
    }

    [Fact]
    public void Ending_an_exercise_hides_the_gym_props_and_brings_back_the_stick()
    {
        var touch = (TouchControls?)null;
        var f = new PlayerFixture(withKerbAndWall: false, beforePlayer: host =>
        {
            touch = UiKit.TouchControls(UiKit.Canvas(host, "Controls"));
            for (var i = 0; i < 11; i++) touch.AddZone($"zone{i}", "", UiAnchor.BottomRight, new Vector2(-60 * i, -60));
            touch.AddStick(UiAnchor.BottomLeft, new Vector2(150, -150));
        });
        // The stick is hidden first, otherwise finding it visible at the end would prove nothing.
        touch!.HideStick(0);
        GlobalConstant.isBicepEquipment = true;
        GlobalConstant.isWeightEquipment = true;
        f.Host.Step(0.02f);
        Assert.All(f.Control.gymEquipment, g => Assert.True(g.ActiveSelf));

        f.Input.Down.Add(Key.L);
        f.Host.Step(0.02f);
        Assert.False(GlobalConstant.isBicepEquipment);
        Assert.False(GlobalConstant.isWeightEquipment);
        Assert.All(f.Control.gymEquipment, g => Assert.False(g.ActiveSelf));
        Assert.True(touch.Zone(10)!.Hidden);
        Assert.False(touch.Stick(0)!.Hidden);
    }

    [Fact]
    public void The_player_templates_are_complete_for_every_look()
    {
        // No fixture is used here, so the test itself resets the statics and gives Data an
        // in-memory store before templates are registered.
        GlobalConstant.ResetAll();
        Data.Use(new CityRush.Engine.Storage.MemoryKeyValueStore(), new CityRush.Engine.Platform.Log());
        var host = new GameHost();
        var attached = new List<SceneObject>();
        PlayerFactory.RegisterTemplates(host, attached.Add);
        Assert.True(PlayerFactory.LookCount >= 3);
        for (var i = 0; i < PlayerFactory.LookCount; i++)
        {
            var p = host.Clone($"Player{i}", Vector3.Zero, Quaternion.Identity);
            Assert.Equal("Player", p.Tag);
            Assert.Equal(CityRush.Game.Content.GameLayers.Player, p.Layer);
            Assert.NotNull(p.Get<ThirdPersonCharacter>());
            var control = p.Get<ThirdPersonUserControl>()!;
            // Both arrays are indexed by CurrrentGun, so a gun model without its object or muzzle
            // entry would put them out of step.
            Assert.Equal(Guns.Models.Count, control.GunsObjects.Length);
            Assert.Equal(control.GunsObjects.Length, control.firMuzzules.Length);
            Assert.True(control.gymEquipment.Length >= 3);
            Assert.NotNull(control.swimingSoundSource);
            Assert.Equal(4, p.GetAllInChildren<CityRush.Engine.Physics.SphereCollider>().Count(c => c.Object.Tag == "fightingOrgan"));
            Assert.Contains(p, attached);
        }
        // The callback must run once for a clone and not at all for registering a template, or the
        // counts would differ.
        Assert.Equal(PlayerFactory.LookCount, attached.Count);
    }

    [Fact]
    public void A_player_with_its_condition_behaviours_walks_and_plays_steps_without_failures()
    {
        var f = new PlayerFixture(withKerbAndWall: false, attachCondition: PlayerFactory.AttachConditionBehaviours);
        var source = f.Player.Get<CityRush.Engine.Audio.AudioSource>()!;
        f.Input.Down.Add(Key.W);
        var steps = 0;
        // Counts the callbacks that find a one-shot count above zero, not separate sounds, so it
        // is only compared with zero. The number of footsteps is checked through FootStepCount.
        f.Run(2f, () => steps += source.OneShotCount > 0 ? 1 : 0);

        Assert.Equal(0, f.Host.FailureCount);
        Assert.Equal(100f, GlobalConstant.playerHealth);
        Assert.True(f.Character.FootStepCount >= 4);
        Assert.True(steps > 0);
        Assert.True(f.Position.Z > 5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_gun_goes_away_at_a_car_door_and_comes_back_only_in_shooting_controls(bool shooting)
    {
        var f = new PlayerFixture(withKerbAndWall: false);
        GlobalConstant.isShootControlOn = shooting;
        GlobalConstant.CurrrentGun = 2;
        f.Host.Step(0.02f);
        Assert.Equal(shooting, f.Control.GunsObjects[2].ActiveSelf);

        f.Control.GunHide();
        Assert.All(f.Control.GunsObjects, g => Assert.False(g.ActiveSelf));
        // GunShow has to consult isShootControlOn: without shooting controls the gun was not out
        // before the door, so it must not appear after it.
        f.Control.GunShow();
        Assert.Equal(shooting, f.Control.GunsObjects[2].ActiveSelf);
        Assert.Equal(shooting ? 1 : 0, f.Control.GunsObjects.Count(g => g.ActiveSelf));
        f.Control.HideAllGuns();
        Assert.All(f.Control.GunsObjects, g => Assert.False(g.ActiveSelf));
    }

    [Fact]
    public void The_swimming_sound_plays_while_swimming_and_moving()
    {
        var f = new PlayerFixture(withKerbAndWall: false);
        var sound = f.Control.swimingSoundSource!;
        f.Input.Down.Add(Key.W);
        f.Run(0.2f);
        Assert.False(sound.ActiveSelf);

        GlobalConstant.isSwmming = true;
        f.Run(0.1f);
        Assert.True(sound.ActiveSelf);
        Assert.True(sound.Get<CityRush.Engine.Audio.AudioSource>()!.IsPlaying);

        // The swimming flag stays set, so the sound stopping here is due to the lack of movement
        // alone.
        f.Input.Down.Remove(Key.W);
        f.Run(0.5f);
        Assert.False(sound.ActiveSelf);
    }

    /// <summary>
    /// The answers come in the order the zones are passed, which the expected arrays rely on. A
    /// zone number that does not exist makes the test fail with a null reference.
    /// </summary>
    private static bool[] ZonesHidden(TouchControls touch, params int[] zones) => zones.Select(z => touch.Zone(z)!.Hidden).ToArray();
}
