using CityRush.Game.Ai;

namespace CityRush.Game.Vehicles;

/// <summary>
/// Puts police cars on the player's tail after trouble in the street: running someone over (the police alarm,
/// <c>policeManActive</c>) or firing a gun. It switches the spawner's chase cars on and sends every chase car
/// still about back after the player: one car at first, one more for each spell of trouble kept up (the
/// <see cref="heat"/>); once the player has kept out of trouble for <see cref="alarmTime"/>
/// seconds, or has got <see cref="troubleRadius"/> away from where it happened with no chase car near, the
/// police give up: no more chase cars come and those about join the traffic.
/// </summary>
public sealed class PoliceAlarm : Behaviour
{
    public CreateAI? spawner;

    /// <summary>Whom the police are after; the level's player when unset.</summary>
    public Transform? player;

    /// <summary>Seconds without new trouble after which the police give up.</summary>
    public float alarmTime = 40f;

    /// <summary>This far from the last trouble, with no chase car within <see cref="shakenOffDistance"/>, the player has got away.</summary>
    public float troubleRadius = 250f;

    /// <summary>A chase car nearer than this keeps the alarm up however far the player has run.</summary>
    public float shakenOffDistance = 60f;

    /// <summary>True while the police are after the player.</summary>
    public bool isActive;

    /// <summary>Where the last trouble happened.</summary>
    public Vector3 troubleAt;

    /// <summary>
    /// How hard the police come: 1 at the first trouble, one more for trouble kept up past
    /// <see cref="heatStepSeconds"/> since the last rise, up to <see cref="MaxHeat"/>; 0 with no alarm. It sets how
    /// many chase cars may be out (as many as the heat, within the population's limit) and how readily their
    /// officers fire.
    /// </summary>
    public int heat;

    /// <summary>Seconds of trouble kept up before the police send one more car.</summary>
    public float heatStepSeconds = 10f;

    public const int MaxHeat = 4;

    private float _lastHeatRise;

    private float _lastTrouble;
    private bool _alarmWasUp;
    private int _lastAmmo = -1;

    // A shot spends one round; a larger drop in one frame is the count being set (a level's start), not gunfire.
    private const int MostRoundsInAFrame = 3;

    protected override void OnFrame()
    {
        if (spawner is null) return;
        var player = this.player ?? LevelEvents.MainPlayer;
        var trouble = Trouble();
        if (player is null || GlobalConstant.isGameOver || GlobalConstant.isGameSuccess)
        {
            if (isActive) End();
            return;
        }
        if (trouble) Raise(player.Position);
        else if (isActive && (Time.Now - _lastTrouble > alarmTime || GotAway(player.Position))) End();
    }

    /// <summary>
    /// New trouble this frame. The alarm flag stays raised until someone nearby has heard it, so only its rising
    /// edge counts; a shot shows as a round gone from the player's ammunition.
    /// </summary>
    private bool Trouble()
    {
        var alarm = GlobalConstant.policeManActive;
        var raised = alarm && !_alarmWasUp;
        _alarmWasUp = alarm;
        var ammo = GlobalConstant.ammoCount;
        var shot = _lastAmmo >= 0 && ammo < _lastAmmo && _lastAmmo - ammo <= MostRoundsInAFrame;
        _lastAmmo = ammo;
        return raised || shot;
    }

    /// <summary>Raises (or keeps up) the alarm for trouble at a place: chase cars come and every one about chases.</summary>
    public void Raise(Vector3 at)
    {
        _lastTrouble = Time.Now;
        troubleAt = at;
        if (isActive)
        {
            if (heat < MaxHeat && Time.Now - _lastHeatRise >= heatStepSeconds) SetHeat(heat + 1);
            return;
        }
        isActive = true;
        SetHeat(1);
        if (spawner is null) return;
        spawner.createChaseVehicles = true;
        spawner.vehicleChaseTimer = 0f;
        var cars = spawner.ChaseVehicles;
        for (var i = 0; i < cars.Count; i++)
            if (!cars[i].Object.IsDestroyed && cars[i].status is not { hp: <= 0f }) cars[i].StartChase();
    }

    /// <summary>Ends the alarm: no more chase cars, and those about give up and join the traffic.</summary>
    public void End()
    {
        isActive = false;
        SetHeat(0);
        if (spawner is null) return;
        spawner.createChaseVehicles = false;
        var cars = spawner.ChaseVehicles;
        for (var i = 0; i < cars.Count; i++)
            if (!cars[i].Object.IsDestroyed) cars[i].StopChase();
    }

    private void SetHeat(int value)
    {
        heat = value;
        _lastHeatRise = Time.Now;
        if (spawner is not null) spawner.chaseCarsAllowed = value;
    }

    private bool GotAway(Vector3 player)
    {
        if (Vector3.DistanceSquared(player, troubleAt) < troubleRadius * troubleRadius) return false;
        var cars = spawner!.ChaseVehicles;
        for (var i = 0; i < cars.Count; i++)
            if (cars[i].vehicleStatus == VehicleStatus.ChasePlayer &&
                Vector3.DistanceSquared(cars[i].Transform.Position, player) < shakenOffDistance * shakenOffDistance) return false;
        return true;
    }
}
