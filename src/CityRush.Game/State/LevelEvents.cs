namespace CityRush.Game.State;

/// <summary>What the level controller answers and hears from the gameplay below it.</summary>
public interface ILevelListener
{
    GameHost Host { get; }

    /// <summary>The player the level spawned (null before the spawn, or in a scene built without one).</summary>
    Transform? MainPlayer { get; }

    SceneObject? PlayerObject { get; }

    /// <summary>The scene root the culling keeps an eye on.</summary>
    SceneObject? CompleteScene { get; }

    /// <summary>The cash run: the player's car passed a check point.</summary>
    void CheckPointReached();

    /// <summary>The cash run: the player's car took the bonus at this point.</summary>
    void CashBonusTaken(Vector3 at);

    /// <summary>The cash run: the player's car reached the finish.</summary>
    void CashRunFinished();
}

/// <summary>What the HUD hears from the gameplay, the stores and the sound below it.</summary>
public interface IHudListener
{
    GameHost Host { get; }

    /// <summary>The saved coin balance changed: show the new one.</summary>
    void CoinsChanged();

    /// <summary>A stunt car touched its win object: the driving panel goes while the stunt settles.</summary>
    void StuntTouched();

    /// <summary>The stunt is complete: the success screen.</summary>
    void StuntCompleted();

    /// <summary>The radio moved on to a track: show the radio sign.</summary>
    void RadioOn();

    /// <summary>A body that can change clothes came into the level after the HUD started.</summary>
    void ClothingReady(IClothingController clothing);
}

/// <summary>
/// The way up. The gameplay subsystems, the stores and the sound sit below the level and its HUD, so they never
/// name them: they raise these, and the level controller and the HUD (each registers itself as the listener
/// when it is created, and leaves when destroyed) decide what follows. With no level or HUD nothing follows.
/// </summary>
public static class LevelEvents
{
    public static ILevelListener? Level { get; set; }

    public static IHudListener? Hud { get; set; }

    /// <summary>The level's player, whatever host asks.</summary>
    public static Transform? MainPlayer => Level?.MainPlayer;

    /// <summary>The level's player when the level runs on this host.</summary>
    public static Transform? MainPlayerOf(GameHost host) => Level is { } level && level.Host == host ? level.MainPlayer : null;

    public static SceneObject? PlayerObject => Level?.PlayerObject;

    public static SceneObject? CompleteScene => Level?.CompleteScene;

    public static void CheckPointReached() => Level?.CheckPointReached();

    public static void CashBonusTaken(Vector3 at) => Level?.CashBonusTaken(at);

    public static void CashRunFinished() => Level?.CashRunFinished();

    public static void CoinsChanged() => Hud?.CoinsChanged();

    public static void StuntTouched() => Hud?.StuntTouched();

    public static void StuntCompleted() => Hud?.StuntCompleted();

    /// <summary>The radio of this host moved on (a HUD on another host does not show it).</summary>
    public static void RadioOn(GameHost host)
    {
        if (Hud is { } hud && hud.Host == host) hud.RadioOn();
    }

    public static void ClothingReady(IClothingController clothing) => Hud?.ClothingReady(clothing);

    /// <summary>Forgets both listeners (tests, and a host being torn down).</summary>
    public static void Clear()
    {
        Level = null;
        Hud = null;
    }
}
