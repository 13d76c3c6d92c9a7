/*
 * Turns a vehicle's falling hit points into smoke, then fire, then a single explosion, which loses
 * the level if the player is driving. Damage works from the current hp and flags for stages
 * already shown, so it has to be called repeatedly. Collisions and the burning timer just lower
 * hp, leaving the explosion to the next Damage call.
 */
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.World.Scenery;

namespace CityRush.Game.Vehicles;

public sealed partial class AIVehicle
{
    /// <summary>Seconds between the player's car exploding and the level being lost.</summary>
    public const float GameOverDelay = 2f;

    private void Damage()
    {
        if (status is not { } health) return;
        var hp = health.hp;
        if (hp <= 0f) fire?.SetActive(false);
        if (!isBike && hp <= 1000f && !isSmoke && hp > 20f)
        {
            Smoke?.SetActive(true);
            isSmoke = true;
        }
        // At 15 hp, say, the fire starts and seven seconds later hp drops to zero; the flag keeps
        // later calls from starting more timers.
        if (hp < 20f && hp > 0f && !_fireScheduled)
        {
            fire?.SetActive(true);
            _fireScheduled = true;
            After(7f, FireTimeOut);
        }
        // Passed once per vehicle, because isExplosion is set just below, and not at all after the
        // level has ended.
        if (hp > 0f || isExplosion || GlobalConstant.isGameOver || GlobalConstant.isGameSuccess) return;

        isExplosion = true;
        if (explosion is not null) explosion(Transform.Position);
        else Explosion.Spawn(Host, Transform.Position, 6f, 12f);
        if (explosionCarObj is { } wreck)
        {
            // Detached first, so that hiding or destroying the car does not take the wreck with
            // it.
            wreck.Transform.SetParent(null);
            wreck.SetActive(true);
        }
        Smoke?.SetActive(false);

        if (vehicleStatus == VehicleStatus.Player)
        {
            carBody?.SetActive(false);
            if (GlobalConstant.Mode != 1)
            {
                var body = LevelEvents.MainPlayer?.Object ?? playerObj;
                body?.SetActive(false);
            }
            if (GameControl.manager?.vehicleCamera is { } cam)
            {
                // The last view looks on from where the driving camera was.
                if (LastCamera is null)
                {
                    // The pose is copied before the driving camera is switched off, leaving a view
                    // during the delay before game over.
                    LastCamera = Host.Create("LastCamera", cam.Transform.Position);
                    LastCamera.Transform.Rotation = cam.Transform.Rotation;
                    LastCamera.Tag = "MainCamera";
                    LastCamera.Add<Camera>().Far = 420f;
                }
                cam.Object.SetActive(false);
            }
            LastCamera?.SetActive(true);
            After(GameOverDelay, GameOverCall);
        }
        else if (!GlobalConstant.isOnVehicle && vehicleStatus == VehicleStatus.EmptyOn)
        {
            Host.Log.Info("Destroyed");
            Host.Destroy(Object);
        }
        AIActive = false;
        AIAccel = 0f;
        AIBrake = true;
    }

    public void FireTimeOut()
    {
        if (status is not null) status.hp = 0f;
    }

    public void GameOverCall() => GlobalConstant.isGameOver = true;

    public void StuntComplete()
    {
        LevelEvents.StuntCompleted();
        Time.TimeScale = 0f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Runs before the player check because it serves chase cars, which the next line turns
        // away.
        Touched(collision);
        if (vehicleStatus != VehicleStatus.Player || status is null) return;
        var tag = collision.Collider.Object.Tag;
        if (tag is "building" or "Vehicle" || collision.Collider.Object.GetInParent<AIVehicle>() is { } other && other != this)
            status.hp -= 10f;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Object.Tag == "Player") AIBrake = false;
    }
}
