/*
 * Loads the open world once and checks that the clips its sound manager, game controller and fight
 * controller refer to exist, can be heard and are not mixed up. OpenWorldSoundScene does the
 * loading and keeps the three objects; xUnit hands one instance to all tests of SceneSoundTests,
 * which only read from it, so their order does not matter. ClipsPlayed supplies the names and
 * ClipsOf turns each into clips.
 */
using CityRush.Engine.Audio;
using CityRush.Game.Audio;
using CityRush.Game.Player;

namespace CityRush.Game.Tests.Audio;

/// <summary>The open world as built for play: one scene shared by the clip checks.</summary>
public sealed class OpenWorldSoundScene
{
    public OpenWorldSoundScene()
    {
        // Static state outlives a test, so it is cleared before the new host exists. The store is
        // then bound to Data and Toturial written before Start, so that the loading scene already
        // finds the value.
        SharedState.Reset();
        SoundManger.Instance = null;
        Host = new GameHost();
        Data.Use(Host.Store, Host.Log);
        Host.Store.SetInt(DataKeys.Toturial, 1);
        GameSetup.Configure(Host);
        // Loading moves on as the host is stepped, so it is stepped until done, and then for
        // another half second before the singletons are read.
        var load = GameSetup.Start(Host, new LaunchOptions { Mode = 6 });
        while (!load.IsDone) Host.Step(1 / 60f);
        Run(0.5f);
        Sound = SoundManger.Instance!;
        Controller = GameController.Instance!;
        Fight = Host.FindBehaviour<FightController>()!;
    }

    public GameHost Host { get; }
    public SoundManger Sound { get; }
    public GameController Controller { get; }
    public FightController Fight { get; }

    public void Run(float seconds)
    {
        // Time advances in whole frames of 1/60 s, so a part of a frame is rounded up.
        for (var t = 0f; t < seconds; t += 1 / 60f) Host.Step(1 / 60f);
    }
}

[Collection(SharedStateCollection.Name)]
public sealed class SceneSoundTests : IClassFixture<OpenWorldSoundScene>
{
    private readonly OpenWorldSoundScene _scene;

    public SceneSoundTests(OpenWorldSoundScene scene) => _scene = scene;

    public static TheoryData<string> ClipsPlayed => new()
    {
        "S_mainMenu", "S_Gameplay", "RaceModeSoundBg", "S_ClubeDance", "S_GameOver", "S_OnBike", "S_InCar",
        "S_peopleCryOnShoot", "S_playerHitSound", "s_WomenHitedSound", "S_btnclick", "S_btnclickMode", "S_breathSound",
        "s_HandsUpSound", "S_coinPickup", "S_cashBonus", "S_clap", "S_siren", "S_successJingle", "S_gunShots", "S_gunReloads",
        "ClapSound", "CashSound", "SirenSound", "punchSound", "kickSound", "whooshSound",
    };

    /// <summary>
    /// A single clip comes back as an array of one, so that sets and single clips share the same
    /// checks. A missing clip stays in the array as null for the test to report. A name added to
    /// ClipsPlayed needs a case here, or it throws.
    /// </summary>
    private AudioClip?[] ClipsOf(string name)
    {
        var sm = _scene.Sound;
        var gc = _scene.Controller;
        return name switch
        {
            "S_mainMenu" => [sm.S_mainMenu], "S_Gameplay" => [sm.S_Gameplay], "RaceModeSoundBg" => [sm.RaceModeSoundBg],
            "S_ClubeDance" => [sm.S_ClubeDance], "S_GameOver" => [sm.S_GameOver], "S_OnBike" => [sm.S_OnBike],
            "S_InCar" => [.. sm.S_InCar], "S_peopleCryOnShoot" => [sm.S_peopleCryOnShoot], "S_playerHitSound" => [sm.S_playerHitSound],
            "s_WomenHitedSound" => [sm.s_WomenHitedSound], "S_btnclick" => [sm.S_btnclick], "S_btnclickMode" => [sm.S_btnclickMode],
            "S_breathSound" => [sm.S_breathSound], "s_HandsUpSound" => [sm.s_HandsUpSound], "S_coinPickup" => [sm.S_coinPickup],
            "S_cashBonus" => [sm.S_cashBonus], "S_clap" => [sm.S_clap], "S_siren" => [sm.S_siren],
            "S_successJingle" => [sm.S_successJingle], "S_gunShots" => [.. sm.S_gunShots], "S_gunReloads" => [.. sm.S_gunReloads],
            "ClapSound" => [gc.ClapSound?.Clip], "CashSound" => [gc.CashSound?.Clip], "SirenSound" => [gc.SirenSound?.Clip],
            "punchSound" => [.. _scene.Fight.punchSound], "kickSound" => [.. _scene.Fight.kickSound], "whooshSound" => [.. _scene.Fight.whooshSound],
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
    }

    [Theory]
    [MemberData(nameof(ClipsPlayed))]
    public void Every_clip_the_game_plays_is_there_and_audible(string name)
    {
        var clips = ClipsOf(name);

        // Assert.All passes on an empty array, so a set without clips has to be caught here.
        Assert.NotEmpty(clips);
        Assert.All(clips, clip =>
        {
            Assert.NotNull(clip);
            Assert.True(clip!.Rms() > 0.01f, $"{clip.Name} is near silent (rms {clip.Rms()})");
            // The upper bound of 1 is full scale; a higher peak would be cut off on output.
            Assert.InRange(clip.Peak(), 0.05f, 1f);
        });
    }

    [Fact]
    public void The_bonus_check_point_and_finish_sounds_are_three_different_clips_on_their_own_sources()
    {
        var gc = _scene.Controller;
        var sources = new[] { gc.ClapSound, gc.CashSound, gc.SirenSound };

        Assert.Equal(3, sources.Distinct().Count());
        Assert.DoesNotContain(_scene.Sound.tempSoundPlay, sources);
        Assert.Equal(3, sources.Select(s => s!.Clip).Distinct().Count());
        // Two clip objects could still carry the same sound under one name, which the check on
        // references would let through.
        Assert.Equal(3, sources.Select(s => s!.Clip!.Name).Distinct().Count());
    }
}
