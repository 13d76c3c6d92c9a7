using CityRush.Engine.Core;
using CityRush.Game;
using CityRush.Game.Ai;
using CityRush.Game.Level;
using CityRush.Game.State;
using CityRush.Game.Vehicles;

namespace CityRush.Bench;

/// <summary>The police-chase benchmark: the alarm goes up at the start and stays up, and the player, who
/// cannot die, keeps walking while the chase cars hunt him.</summary>
internal static class ChaseBench
{
    /// <summary>Chase cars in the city now.</summary>
    public static int ChaseCars(GameHost host) => host.FindBehaviour<CreateAI>()?.ChaseVehicles.Count ?? 0;

    /// <summary>Raises the alarm; the returned step, run between frames (outside the timing), keeps it up and the player alive.</summary>
    public static Action? RaiseAlarm(GameHost host)
    {
        if (host.FindBehaviour<PoliceAlarm>() is not { } alarm)
        {
            Console.Error.WriteLine("No police alarm in this scene (the open world, mode 6, has one).");
            return null;
        }
        alarm.alarmTime = float.MaxValue;
        alarm.troubleRadius = float.MaxValue;
        alarm.Raise(GameController.Instance?.MainPlayer?.Position ?? default);
        return () => GlobalConstant.playerHealth = 100f;
    }
}
