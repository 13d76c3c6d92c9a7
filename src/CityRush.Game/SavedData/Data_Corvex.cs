namespace CityRush.Game.SavedData;

/// <summary>
/// Kept alive across scene loads; the ad placements and one ad network call it when their own rewarded
/// video completes. It only notes the reward: paying is the shared state's reward step.
/// </summary>
public sealed class Data_Corvex : Behaviour
{
    protected override void OnStart() => Object.KeepAcrossScenes();

    public void RewardedAdWatched() => Host.Log.Info("Reward Received");
}
