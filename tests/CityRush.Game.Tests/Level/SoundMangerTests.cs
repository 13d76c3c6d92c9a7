/*
 * Checks how the sound manager picks clips, cycles music and keeps effects from overlapping. The
 * constructor builds a host with one manager wired to four child sources; the tests then call the
 * manager directly and read clip, volume and play state back from those sources. The manager
 * instance and the game-over flag are static, so leftovers are cleared before a manager is
 * created.
 */
using CityRush.Engine.Audio;
using CityRush.Game.Audio;
using CityRush.Game.Level;

namespace CityRush.Game.Tests.Level;

public class SoundMangerTests
{
    private readonly GameHost _host = new();
    private readonly SoundManger _sound;
    private readonly AudioSource _music, _effects, _breathing, _handsUp;
    private readonly AudioClip _gameplay = Clip("gameplay");
    private readonly AudioClip[] _tracks = [Clip("track0"), Clip("track1"), Clip("track2")];

    /// <summary>
    /// xUnit constructs the class anew for each test case, so this setup runs before all of them.
    /// The static instance must be null before the manager is added, because a manager that finds
    /// another in place removes itself. The closing step lets Start run with sources and clips
    /// already assigned.
    /// </summary>
    public SoundMangerTests()
    {
        SharedState.Reset();
        SoundManger.Instance = null;
        var root = _host.Create("SoundManager");
        _sound = root.Add<SoundManger>();
        _music = root.CreateChild("Music").Add<AudioSource>();
        _effects = root.CreateChild("Effects").Add<AudioSource>();
        _breathing = root.CreateChild("Breathing").Add<AudioSource>();
        _handsUp = root.CreateChild("HandsUp").Add<AudioSource>();
        _sound.sourcePlaying = _music;
        _sound.tempSoundPlay = _effects;
        _sound.BreathingSource = _breathing;
        _sound.handsUpsoundSource = _handsUp;
        _sound.S_Gameplay = _gameplay;
        _sound.S_InCar = _tracks;
        _sound.S_btnclick = Clip("click");
        _sound.S_playerHitSound = Clip("hit");
        _sound.s_WomenHitedSound = Clip("woman");
        _sound.S_breathSound = Clip("breath");
        _sound.s_HandsUpSound = Clip("handsUp");
        _host.Step(0.02f);
    }

    private static AudioClip Clip(string name) => new(name, new float[44100]);

    [Fact]
    public void Start_gives_the_cry_its_clip_and_clears_game_over_and_a_second_manager_removes_itself()
    {
        Assert.Same(_sound.s_HandsUpSound, _handsUp.Clip);
        Assert.Same(_sound, SoundManger.Instance);

        GlobalConstant.isGameOver = true;
        // Start clears the game-over flag, so setting it to true beforehand makes it a probe: had
        // the duplicate started, the flag would read false.
        var second = _host.Create("SoundManager2").Add<SoundManger>();
        _host.Step(0.02f);
        Assert.True(second.Object.IsDestroyed);
        Assert.Same(_sound, SoundManger.Instance);
        Assert.True(GlobalConstant.isGameOver); // the removed duplicate never starts
    }

    [Fact]
    public void Music_button_from_track_0_steps_through_the_tracks_then_gameplay_then_track_0()
    {
        var played = new List<(AudioClip? Clip, float Volume)>();
        for (var press = 0; press < 4; press++)
        {
            // The first press gives track 1 because the index moves before the clip is chosen.
            // Gameplay music follows track 2 at volume 0.6, and the fourth press brings back track
            // 0 at full volume.
            _sound.MusicChange();
            played.Add((_music.Clip, _music.Volume));
            Assert.True(_music.IsPlaying);
        }

        Assert.Equal(
            new (AudioClip?, float)[] { (_tracks[1], 1f), (_tracks[2], 1f), (_gameplay, 0.6f), (_tracks[0], 1f) },
            played);
    }

    [Fact]
    public void Getting_into_a_car_moves_to_the_next_track_and_wraps_without_the_gameplay_music()
    {
        var radioOn = 0;
        void OnRadio() => radioOn++;
        // The event is static and would keep this handler after the test, so the finally block
        // removes it even when an assertion throws.
        SoundManger.RadioSwitchedOn += OnRadio;
        try
        {
            var played = new List<AudioClip?>();
            for (var entry = 0; entry < 4; entry++)
            {
                _sound.InCarSound();
                played.Add(_music.Clip);
            }
            Assert.Equal(new AudioClip?[] { _tracks[1], _tracks[2], _tracks[0], _tracks[1] }, played);
            Assert.Equal(1f, _music.Volume);
            Assert.Equal(4, radioOn);

            // After the button's cycle reached the gameplay music, the next car entry starts again at track 0.
            _sound.soundCount = 2;
            // From index 2 the button runs past the last track and stores -1 for the gameplay
            // music; the next car entry moves on by one, to 0.
            _sound.MusicChange();
            Assert.Equal(-1, _sound.soundCount);
            _sound.InCarSound();
            Assert.Same(_tracks[0], _music.Clip);
        }
        finally
        {
            SoundManger.RadioSwitchedOn -= OnRadio;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_while_a_click_is_playing_makes_no_hit_sound(bool woman)
    {
        _sound.BtnClickSound();
        Assert.Equal(1, _effects.OneShotCount);

        if (woman) _sound.WomanHitedSoundPlay();
        else _sound.PlayerHitedSound();
        // A hit layered over the click would make this 2.
        Assert.Equal(1, _effects.OneShotCount);

        _effects.Stop();
        if (woman) _sound.WomanHitedSoundPlay();
        else _sound.PlayerHitedSound();
        Assert.Equal(1, _effects.OneShotCount);
    }

    [Fact]
    public void Hands_up_twice_does_not_restart_the_cry()
    {
        _sound.HandsUpSoundPlay();
        Assert.True(_handsUp.IsPlaying);
        // No frame is stepped after this, so the position leaves 0.5 only if the second call
        // restarts the clip.
        _handsUp.Time = 0.5f;

        _sound.HandsUpSoundPlay();
        Assert.Equal(0.5f, _handsUp.Time, 3);

        _sound.HandsUpSoundStop();
        Assert.False(_handsUp.IsPlaying);
    }

    [Fact]
    public void Game_over_stops_the_breathing()
    {
        _sound.BreathingSoundPlay();
        _host.Step(0.02f);
        Assert.True(_breathing.IsPlaying);

        GlobalConstant.isGameOver = true;
        // No manager method is called here: the manager has to notice the flag by itself while the
        // host steps.
        _host.Step(0.02f);
        Assert.False(_breathing.IsPlaying);
    }
}
