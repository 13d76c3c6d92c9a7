using CityRush.Engine.Physics;

namespace CityRush.Game.Vehicles;

public sealed partial class AIVehicle
{
    /// <summary>Seconds between touching a stunt's "win" object and the stunt counting as complete.</summary>
    public const float StuntCompleteDelay = 4f;

    private bool _stuntTouched;

    /// <summary>The stunt and cash objects a car drives into: coins, money, the stunt's win and the cash run's
    /// check points, bonuses and finish (all but the win count only for the car the player drives).</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.Object;
        switch (obj.Tag)
        {
            // Coins and money are the player's to collect: a traffic car driving through them paid him for it.
            case "coin" when vehicleStatus == VehicleStatus.Player:
                Host.Destroy(obj);
                break;
            case "money" when vehicleStatus == VehicleStatus.Player:
                if (coins.Length > 0)
                {
                    var data = Data.Instance;
                    data.SetCoins(data.GetCoins() + coins[random.Next(coins.Length)]);
                    LevelEvents.CoinsChanged();
                }
                Host.Destroy(obj);
                break;
            case "win":
                if (_stuntTouched) break;
                _stuntTouched = true;
                LevelEvents.StuntTouched();
                After(StuntCompleteDelay, StuntComplete);
                break;
            case "check" when vehicleStatus == VehicleStatus.Player:
                obj.SetActive(false);
                LevelEvents.CheckPointReached();
                break;
            case "bonus" when vehicleStatus == VehicleStatus.Player:
                var at = obj.Transform.Position;
                Host.Destroy(obj);
                LevelEvents.CashBonusTaken(at);
                break;
            case "last" when vehicleStatus == VehicleStatus.Player:
                obj.SetActive(false);
                LevelEvents.CashRunFinished();
                break;
        }
    }
}
