/*
 * Checks sound through what can be read back: the clip, volume and bus of a source, its one-shot
 * count, or the peak and mean level of mixed samples. Most tests build an OpenWorldSoundScene,
 * call the manager or press a GameUI button by name, run the scene and read the sources again. The
 * siren and saved-level tests set up a bare GameHost instead: they reset SharedState, clear
 * SoundManger.Instance and point Data at the host's store before adding a manager. Mode, game over
 * and the instances are static, so a changed value outlives the test that set it.
 */
using CityRush.Engine.Audio;
using CityRush.Game.Audio;

namespace CityRush.Game.Tests.Audio;

/// <summary>Music that follows the game, the player's saved levels, the pause silence and the gun sounds.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class SoundStateTests
{
    [Fact]
    public void Music_follows_the_level_from_start_through_the_radio_to_game_over()
    {
        var scene = new OpenWorldSoundScene();
        var sm = scene.Sound;
        var music = sm.sourcePlaying!;
        var ui = GameUI.Instance!;

        Assert.Same(sm.S_Gameplay, music.Clip);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.6f, music.Volume);
        Assert.Equal(AudioBus.Music, music.Bus);

        sm.InCarSound(); // getting into a car: station 1 (the count starts at 0), and the button offers the next song
        Assert.Same(sm.S_InCar[1], music.Clip);
        Assert.True(ui.vehicleUI.musicOnbtn!.ActiveSelf);
        Assert.False(ui.vehicleUI.musicOffbtn!.ActiveSelf);

        var heard = new List<AudioClip?>();
        // The gameplay clip holds a place in the cycle, between the last station and the first.
        // From station 1, three presses give station 2, then the gameplay music, then station 0.
        for (var press = 0; press < sm.S_InCar.Length; press++)
        {
            ui.btnClick("btnChangeMusic");
            heard.Add(music.Clip);
            Assert.True(music.IsPlaying);
        }
        Assert.Equal([sm.S_InCar[2], sm.S_Gameplay, sm.S_InCar[0]], heard);

        // Nothing calls the manager here: the flag alone must bring the game-over clip within the
        // 4 s run, and lift the volume from 0.6 to 1.
        GlobalConstant.isGameOver = true;
        scene.Run(4f);
        Assert.Same(sm.S_GameOver, music.Clip);
        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void A_race_keeps_its_race_music_when_the_player_gets_into_a_car_or_out_of_it()
    {
        var scene = new OpenWorldSoundScene();
        var sm = scene.Sound;
        var music = sm.sourcePlaying!;
        GlobalConstant.Mode = 4;
        try
        {
            // Half a second of play moves the music off its beginning, so a restart in GamePlay
            // would show as a time smaller than the one kept here.
            sm.RaceModeSoundplay();
            scene.Run(0.5f);
            var position = music.Time;

            sm.InCarSound(); // getting in: no radio
            Assert.Same(sm.RaceModeSoundBg, music.Clip);
            sm.GamePlay(); // getting out asks for the level's music: the race's, not restarted
            Assert.Same(sm.RaceModeSoundBg, music.Clip);
            Assert.True(music.Time >= position);

            sm.MusicChange(); // the player picks the radio
            Assert.Same(sm.S_InCar[1], music.Clip);
        }
        finally
        {
            // In a finally block, so that a failed assert cannot leave the static race mode on for
            // the next test.
            GlobalConstant.Mode = 6;
        }
    }

    [Fact]
    public void The_siren_is_loud_at_a_streets_width_and_rolls_off_with_distance_like_the_other_sources()
    {
        SharedState.Reset();
        SoundManger.Instance = null;
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        MixLevels.Apply(host.Audio);
        var sm = host.Create("SoundManager").Add<SoundManger>();
        sm.S_siren = CityRush.Game.Content.Sounds.SoundLibrary.Get(CityRush.Game.Content.Sounds.SoundId.PoliceSiren);
        host.Create("ears").Add<AudioListener>();
        var car = host.Create("police", new Vector3(0, 0, 10f));
        var siren = car.Add<AudioSource>();
        sm.SetUpSiren(siren);
        siren.Play();
        host.Step(0.02f);
        host.Audio.Mix(Span<float>.Empty);
        // The listener stays at the origin, so z is the distance. The first 4096 values are mixed
        // and overwritten; the root mean square is then taken over 88,200 values, long enough to
        // even out the siren's swings.
        float Rms(float distance)
        {
            car.Transform.Position = new Vector3(0, 0, distance);
            var buffer = new float[44100 * 2];
            host.Step(0.02f);
            host.Audio.Mix(buffer.AsSpan(0, 4096)); // past the glide to the new distance
            host.Audio.Mix(buffer);
            return MathF.Sqrt(buffer.Average(x => x * x));
        }
        var at10 = Rms(10f);
        var at40 = Rms(40f);
        // This manager would stand in for the next scene's (it is still the live one): let it go.
        host.Destroy(sm.Object);
        host.Step(0f);
        SoundManger.Instance = null;

        Assert.Equal(AudioBus.Vehicles, siren.Bus);
        // Decibels against full scale: -30 is a mean level of about 0.03 and -18 about 0.13.
        Assert.InRange(20f * MathF.Log10(at10), -30f, -18f); // as loud as a car near by, not over the whole street
        // Four times the distance should leave a quarter of the level, a ratio of 4; the range
        // allows a tenth either way.
        Assert.InRange(at10 / at40, 3.6f, 4.4f);             // 1/d, as every placed sound
    }

    [Fact]
    public void Gunfire_sets_the_crowd_screaming_once_for_a_burst()
    {
        var scene = new OpenWorldSoundScene();
        var effects = scene.Sound.tempSoundPlay!;
        var before = effects.OneShotCount;
        // Five shots 0.1 s apart make one burst: each calls the manager, yet only one one-shot may
        // be added.
        for (var shot = 0; shot < 5; shot++)
        {
            scene.Sound.PlayerGunfire();
            scene.Run(0.1f);
        }
        Assert.Equal(before + 1, effects.OneShotCount);
    }

    [Fact]
    public void The_pause_button_silences_the_mix_and_resume_brings_it_back()
    {
        var scene = new OpenWorldSoundScene();
        var mixer = scene.Host.Audio;
        var buffer = new float[8192];
        // Returns the peak of one freshly mixed buffer after a frame. After each button press the
        // first result is dropped and the second judged, so the exact zero is not asked of the
        // buffer in which the change takes hold.
        float Loudest()
        {
            scene.Host.Step(1 / 60f);
            mixer.Mix(buffer);
            return buffer.Max(MathF.Abs);
        }
        Loudest();
        Assert.True(Loudest() > 0.01f, "the gameplay music sounds");

        GameUI.Instance!.btnClick("btnPause");
        Loudest();
        Assert.Equal(0f, Loudest());

        GameUI.Instance!.btnClick("btnResume");
        Loudest();
        Assert.True(Loudest() > 0.01f);
    }

    [Fact]
    public void Success_plays_the_jingle_and_applause_then_the_cash_as_the_coins_count()
    {
        var scene = new OpenWorldSoundScene();
        var effects = scene.Sound.tempSoundPlay!;
        var before = effects.OneShotCount;

        GameUI.Instance!.GameSuccessFunction();
        // The small margins carry the run just past each delay: two one-shots after the grace, the
        // third only after the cash delay.
        scene.Run(SoundManger.SuccessCardGrace + 0.05f);
        Assert.Equal(before + 2, effects.OneShotCount);
        scene.Run(SoundManger.SuccessCashDelay + 0.1f);

        Assert.Equal(before + 3, effects.OneShotCount);
    }

    [Fact]
    public void A_full_screen_card_over_the_success_screen_holds_its_sounds_until_it_closes()
    {
        var scene = new OpenWorldSoundScene();
        var effects = scene.Sound.tempSoundPlay!;
        var before = effects.OneShotCount;

        GameUI.Instance!.GameSuccessFunction();
        // The card must be up before the scene runs, while the success sounds are still waiting
        // out their grace. Once it is gone, 0.1 s is enough for the first two; the cash is not yet
        // due.
        var card = scene.Host.Create("card");
        card.Add<CityRush.Game.Ads.AdOverlay>();
        scene.Run(3f);
        Assert.Equal(before, effects.OneShotCount);
        Assert.True(scene.Sound.SuccessSoundPending);

        scene.Host.Destroy(card);
        scene.Run(0.1f);
        Assert.Equal(before + 2, effects.OneShotCount);
        Assert.False(scene.Sound.SuccessSoundPending);
    }

    /// <summary>
    /// A level never saved counts as 1. Saved ones are held to 0 to 1: 3 becomes 1, -1 becomes 0,
    /// and NaN falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 1f, 1f, 1f)]
    [InlineData(0.5f, 0.25f, 0.75f, 0.5f, 0.25f, 0.75f)]
    [InlineData(3f, -1f, float.NaN, 1f, 0f, 1f)]
    public void The_saved_levels_set_the_buses_when_the_manager_starts(float? master, float? music, float? effects,
        float expectedMaster, float expectedMusic, float expectedEffects)
    {
        SharedState.Reset();
        SoundManger.Instance = null;
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        // Null writes no key at all, which is how the defaults are reached. The levels must be
        // stored before the step that starts the manager.
        if (master is { } m) host.Store.SetFloat(DataKeys.MasterVolume, m);
        if (music is { } u) host.Store.SetFloat(DataKeys.MusicVolume, u);
        if (effects is { } e) host.Store.SetFloat(DataKeys.EffectsVolume, e);
        host.Create("SoundManager").Add<SoundManger>();
        host.Step(0.02f);

        Assert.Equal(expectedMaster, host.Audio.GetBusVolume(AudioBus.Master));
        Assert.Equal(expectedMusic, host.Audio.GetBusVolume(AudioBus.Music));
        Assert.Equal(expectedEffects, host.Audio.GetBusVolume(AudioBus.Effects));
        Assert.Equal(KeyKind.Float, DataKeys.KindOf(DataKeys.MusicVolume));

        // One call both sets the bus at once and stores the value, with no further step of the
        // host.
        SoundManger.SaveVolume(host.Audio, Data.Instance, DataKeys.MusicVolume, 0.4f);
        Assert.Equal(0.4f, host.Audio.GetBusVolume(AudioBus.Music));
        Assert.Equal(0.4f, host.Store.GetFloat(DataKeys.MusicVolume));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(7, false)]
    public void The_shifter_gives_the_range_gun_its_own_shot_and_reload_a_tenth_of_a_second_in(int gun, bool known)
    {
        SharedState.Reset();
        GlobalConstant.GunNumber = gun;
        var host = new GameHost();
        var obj = host.Create("Gun");
        var shifter = obj.Add<SoundShifter>();
        shifter.SoundSource = obj.CreateChild("Shot").Add<AudioSource>();
        shifter.ReloadSoundSoundSource = obj.CreateChild("Reload").Add<AudioSource>();
        // The steps fall on either side of the tenth of a second: at 0.05 s no clip is set, at
        // 0.11 s it is.
        host.Step(0.05f);
        Assert.Null(shifter.SoundSource.Clip);

        host.Step(0.06f);

        Assert.Equal(known ? shifter.Clips[gun] : null, shifter.SoundSource.Clip);
        Assert.Equal(known ? shifter.ReloadClips[gun] : null, shifter.ReloadSoundSoundSource.Clip);
        if (known) Assert.NotSame(shifter.Clips[gun], shifter.ReloadClips[gun]);
        // The log line is expected just for the unknown gun, whose sources also keep a null clip.
        Assert.Equal(!known, host.Log.Recent.Any(l => l.Text.StartsWith("No gun sounds for gun 7", StringComparison.Ordinal)));
    }
}
