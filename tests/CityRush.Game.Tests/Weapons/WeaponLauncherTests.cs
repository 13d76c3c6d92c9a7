/*
 * Checks when a launcher may fire and what a shot costs, stepping the fixture's host in 0.02 s
 * frames. Some tests hold the fire key and so go through the whole input path, while others call
 * Shoot directly to isolate one condition. Timing and permission live in static game state shared
 * with the launcher: the first-shot countdown, the mode, the shared ammunition and the
 * end-of-level flag. The fixture writes several of these when built, so tests override them
 * afterwards. The last two tests cover gun switching and the gun table.
 */
using CityRush.Engine.Input;
using CityRush.Game.Weapons;

namespace CityRush.Game.Tests.Weapons;

[Collection(SharedStateCollection.Name)]
public class WeaponLauncherTests
{
    [Fact]
    public void Every_burst_waits_the_first_shot_delay_again_even_after_a_one_frame_release()
    {
        var f = new WeaponFixture();
        // Holds fire and counts frames until the shot counter moves. The cap of 200 frames, or 4
        // s, turns a gun that never fires into a failed range check instead of an endless loop.
        int FramesToFirstShot()
        {
            var start = f.Current.ShotsFired;
            var frames = 0;
            f.Hold(true);
            while (f.Current.ShotsFired == start && frames < 200) { f.Host.Step(WeaponFixture.Dt); frames++; }
            return frames;
        }

        var first = FramesToFirstShot();
        // Fire is still held here, so the burst is well under way before the single released
        // frame.
        f.Run(0.5f);
        f.Hold(false);
        f.Host.Step(WeaponFixture.Dt);
        // One frame without fire is enough to put the countdown back to its full length.
        Assert.Equal(WeaponLauncher.FirstShotDelay, GlobalConstant.firtFireTime);
        var second = FramesToFirstShot();
        // 0.8 s counted down in 0.02 s frames: the shot leaves on the 41st held frame, both times.
        Assert.InRange(first, 40, 42);
        Assert.Equal(first, second);
    }

    [Fact]
    public void In_shoot_mode_the_first_shot_leaves_at_once()
    {
        var f = new WeaponFixture();
        // The fixture starts in mode 6, where the delay applies; mode 3 skips it, so a single
        // frame is enough.
        GlobalConstant.Mode = 3;
        f.Hold(true);
        f.Host.Step(WeaponFixture.Dt);
        Assert.Equal(1, f.Current.ShotsFired);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_shot_spends_clip_and_shared_ammunition_and_an_ai_shot_only_its_clip(bool ai)
    {
        var f = new WeaponFixture(ammo: 40);
        var l = f.Current;
        l.isAIWeapon = ai;
        // A negative countdown means the delay has already run out, so a direct call to Shoot is
        // not held back by it.
        GlobalConstant.firtFireTime = -1f;
        var clip = l.Ammo;
        Assert.True(l.Shoot());
        Assert.Equal(clip - 1, l.Ammo);
        // From 40 shared rounds a player shot leaves 39, while an AI shot leaves the count and the
        // player's firing flags untouched.
        Assert.Equal(ai ? 40 : 39, GlobalConstant.ammoCount);
        Assert.Equal(!ai, GlobalConstant.isFireing);
        Assert.Equal(!ai, GlobalConstant.runOnFire);
        Assert.Equal(1, f.Effects.ShotsFired);
    }

    [Fact]
    public void With_no_shared_ammunition_a_pull_asks_for_ammo_and_fires_nothing()
    {
        var f = new WeaponFixture(ammo: 0);
        var clip = f.Current.Ammo;
        f.Hold(true);
        // The hold is longer than the 0.8 s first-shot delay, so the silence is due to the missing
        // ammunition and not to the countdown.
        f.Run(1.2f);
        Assert.True(GlobalConstant.isAmmoOut);
        Assert.Equal(0, f.Current.ShotsFired);
        Assert.Equal(clip, f.Current.Ammo);
        Assert.Equal(0, GlobalConstant.ammoCount);
        Assert.Equal(0, f.Effects.ShotsFired);
    }

    [Fact]
    public void An_empty_clip_reloads_while_fire_is_held_and_no_shot_leaves_during_the_reload()
    {
        // The shared stock is far larger than a clip, so running dry here means the clip and not
        // the reserve.
        var f = new WeaponFixture(ammo: 500);
        GlobalConstant.Mode = 3; // no first-shot delay, so the clip empties quickly
        var l = f.Current;
        f.Hold(true);
        var frames = 0;
        while (l.Ammo > 0 && frames++ < 1000) f.Host.Step(WeaponFixture.Dt);
        var emptiedAt = f.Host.Time.Now;
        var shots = l.ShotsFired;
        // Each shot costs one round, so a full clip gives exactly AmmoMax shots.
        Assert.Equal(l.AmmoMax, shots);
        // The reload begins on the next frame with fire still held, not on the frame of the last
        // shot.
        f.Host.Step(WeaponFixture.Dt);
        Assert.True(l.Reloading);
        Assert.True(GlobalConstant.isReloadingTime);
        // Stops 0.1 s short of the full reload to prove it is still blocking fire; the next 0.2 s
        // carries the clock past its end.
        f.Run(l.ReloadTime - 0.1f);
        Assert.Equal(shots, l.ShotsFired);
        Assert.True(l.Reloading);
        f.Run(0.2f);
        Assert.False(GlobalConstant.isReloadingTime);
        Assert.True(l.ShotsFired > shots, "fires again once the clip is back");
        Assert.InRange(f.Host.Time.Now - emptiedAt, l.ReloadTime, l.ReloadTime + 0.25f);
    }

    [Fact]
    public void Nothing_fires_after_the_level_has_ended()
    {
        var f = new WeaponFixture();
        // With the countdown spent and ammunition in hand, the success flag is what makes Shoot
        // refuse.
        GlobalConstant.firtFireTime = -1f;
        GlobalConstant.isGameSuccess = true;
        Assert.False(f.Current.Shoot());
        Assert.False(GlobalConstant.isFireing);
        Assert.Equal(100, GlobalConstant.ammoCount);
    }

    /// <summary>
    /// The search goes forward through the owned guns and wraps: with 0, 3 and 5 owned, 0 moves to
    /// 3 and 5 moves to 0. In the last row 9 has no gun, so the search comes back to 2.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 2, 2)]        // nothing owned: the gun stays
    [InlineData(new[] { 0, 3, 5 }, 0, 3)]
    [InlineData(new[] { 0, 3, 5 }, 5, 0)] // wraps round
    [InlineData(new[] { 4 }, 1, 4)]       // the current gun is not owned: the first owned one
    [InlineData(new[] { 9, 2 }, 2, 2)]    // a number with no gun is passed over
    public void Switching_moves_to_the_next_owned_gun(int[] owned, int current, int expected)
    {
        var f = new WeaponFixture(owned: owned);
        // Set after the fixture is built, so the switch starts from the row's gun.
        GlobalConstant.CurrrentGun = current;
        f.Input.Down.Add(Key.Q);
        f.Host.Step(WeaponFixture.Dt);
        f.Host.Step(WeaponFixture.Dt); // held, not pressed again: no second switch
        Assert.Equal(expected, GlobalConstant.CurrrentGun);
        Assert.Equal(expected, f.Controller.CurrentWeapon);
        Assert.True(GlobalConstant.isSwitchButtonPress);
    }

    [Fact]
    public void The_guns_of_the_table_differ_in_how_they_fire()
    {
        var rates = new HashSet<float>();
        var clips = new HashSet<int>();
        var damages = new HashSet<float>();
        foreach (var g in CityRush.Game.Content.Weapons.GunTable.All)
        {
            rates.Add(g.FireRate);
            clips.Add(g.ClipSize);
            damages.Add(g.Damage);
        }
        var count = CityRush.Game.Content.Weapons.GunTable.All.Count;
        Assert.True(count >= 6);
        // A set drops equal values, so matching the table's count means no two guns share a rate.
        // Clip sizes are allowed one repeat.
        Assert.Equal(count, rates.Count);
        Assert.Equal(count, damages.Count);
        Assert.True(clips.Count >= count - 1);
        Assert.Contains(CityRush.Game.Content.Weapons.GunTable.All, g => g.Sniper);
        Assert.Contains(CityRush.Game.Content.Weapons.GunTable.All, g => g.Pellets > 1);
    }
}
