using CityRush.Engine.Physics;
using CityRush.Game.SavedData;

namespace CityRush.Game.Player;

public sealed partial class HealthController
{
    private const float BloodLifetime = 1f;

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.Object;
        var tag = obj.Tag;

        if (tag == EnemyOrganTag && GlobalConstant.isEnemyFight) TakeMeleeHit();

        // A pick-up already taken this frame (it is destroyed at the end of the frame) can still report a
        // second contact, from another collider of the player; it must not pay twice.
        if (tag == HealthBagTag && !obj.IsDestroyed && GlobalConstant.playerHealth < 100f)
        {
            GlobalConstant.playerHealth = 100f;
            Host.Destroy(obj);
        }

        if (tag == MoneyTag && !obj.IsDestroyed) PickUpCoins(obj);

        if (tag == GunShopTag) GlobalConstant.isOnGunShopingPoint = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Object.Tag == GunShopTag) GlobalConstant.isOnGunShopingPoint = true;
    }

    // Any contact ending clears the flag, even while still inside the shop area: the next step sets it again.
    protected override void OnTriggerExit(Collider other) => GlobalConstant.isOnGunShopingPoint = false;

    private void TakeMeleeHit()
    {
        soundManager?.PlayerHitedSound();
        Host.Log.Info("istriggerCall");
        GlobalConstant.playerHealth -= 1f;
        if (effectsPool is null || bloodparticle is null) return;
        var at = particlePos ?? Transform;
        effectsPool.Spawn(bloodparticle, at.Position, at.Rotation, BloodLifetime);
    }

    private void PickUpCoins(SceneObject pickUp)
    {
        if (coins.Length > 0)
        {
            var amount = coins[Host.Random.Next(coins.Length)];
            var data = Data.Instance;
            var balance = data.GetCoins() + amount;
            data.SetCoins(balance);
            // Without a HUD (or its coin text) the pick-up still pays; there is just nothing to show.
            LevelEvents.CoinsChanged();
        }
        Host.Destroy(pickUp);
    }
}
