using CityRush.Engine.Animation;
using CityRush.Engine.Audio;
using CityRush.Game.Audio;
using CityRush.Game.Content.Sounds;
using CityRush.Game.Player;

namespace CityRush.Game.Ai;

public sealed partial class AICharacterControl
{
    // One shuffled set for every walker: the picks only reorder it, on the main thread.
    private static AudioClip[]? _steps;

    /// <summary>
    /// A foot of a passer-by came down: within earshot of the player the step is heard from where it fell, softly,
    /// so people walking by on the pavement are heard as well as seen. Farther off it is not played at all.
    /// </summary>
    private void PasserbyStep()
    {
        if (_dead || deathAudio is null || Host.Audio.Ears is not { } ears) return;
        if (Vector3.DistanceSquared(ears.Position, Transform.Position) > MixLevels.PasserbyStepReach * MixLevels.PasserbyStepReach) return;
        _steps ??= SoundLibrary.GetSet(SoundId.FootstepPavement);
        if (FootstepPlayer.Pick(_steps, Host.CosmeticRandom) is { } clip) deathAudio.PlayOneShot(clip, MixLevels.PasserbyStepVolume);
    }

    /// <summary>True for the animation event of a foot coming down.</summary>
    private static bool IsFootStep(AnimationEvent e) => e.Name == Content.Characters.AnimationEvents.FootStep;
}
