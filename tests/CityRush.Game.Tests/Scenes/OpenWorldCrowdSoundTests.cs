using CityRush.Game.Ai;
using CityRush.Game.Audio;

namespace CityRush.Game.Tests.Scenes;

/// <summary>The street's people heard in the real city: they scream when a gun goes off near them.</summary>
[Collection(SharedStateCollection.Name)]
public class OpenWorldCrowdSoundTests
{
    [Fact]
    public void A_shot_among_people_sets_them_running_and_screaming()
    {
        // The sound manager keeps to the first one made: a closed test's would take this scene's place.
        SoundManger.Instance = null;
        var p = new OpenWorldPlay(mission: 1);
        var sound = p.Host.FindBehaviour<SoundManger>()!;
        // The synthesized clip may still be in the making on a busy machine: the scream is this one then.
        sound.S_peopleCryOnShoot ??= new CityRush.Engine.Audio.AudioClip("scream", new float[44100]);
        // Someone stands by the player when the shot goes off.
        var near = AiRegistry.Near(p.Host, p.Player.Transform.Position, 200f).First(a => !a.IsDead);
        near.Transform.Position = p.Player.Transform.Position + new Vector3(4f, 0, 0);
        p.Run(0.3f);
        GlobalConstant.runOnFire = true;
        p.Run(0.5f);
        Assert.False(GlobalConstant.runOnFire, "the shot was heard");
        Assert.Same(sound.S_peopleCryOnShoot, sound.tempSoundPlay!.Clip);
        Assert.True(sound.tempSoundPlay.IsPlaying);
        Assert.Equal(0, p.Host.FailureCount);
    }
}
