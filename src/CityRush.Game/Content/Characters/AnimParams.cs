namespace CityRush.Game.Content.Characters;

/// <summary>
/// Every animation parameter the game's characters use, in one place. Kinds: (bool), (float), (trigger).
/// The names are the ones gameplay code writes; a name a controller does not declare is ignored by the animator.
/// </summary>
public static class AnimParams
{
    // ---- locomotion, written by the locomotion component of players and AI characters ----
    /// <summary>(float) 0 stand, 0.5 walk, 1 run.</summary>
    public const string Forward = "Forward";
    /// <summary>(float) -1..1 turning rate (leans the body into turns).</summary>
    public const string Turn = "Turn";
    /// <summary>(bool) feet on the ground; false plays the jump/fall blend.</summary>
    public const string OnGround = "OnGround";
    /// <summary>(float) vertical speed while airborne: positive rising, negative falling.</summary>
    public const string Jump = "Jump";
    /// <summary>(bool) crouching.</summary>
    public const string Crouch = "Crouch";

    // ---- player controls ----
    /// <summary>(bool) dancing while the dance button is held.</summary>
    public const string isDance = "isDance";
    /// <summary>(bool) sprinting.</summary>
    public const string isRunFast = "isRunFast";
    /// <summary>(bool) aiming and firing a pistol.</summary>
    public const string isPistol = "isPistol";
    /// <summary>(bool) aiming and firing a rifle or sub-machine gun.</summary>
    public const string isShooting = "isShooting";
    /// <summary>(bool) reloading.</summary>
    public const string isReloading = "isReloading";
    /// <summary>(bool) shooting controls with a pistol: pistol held ready.</summary>
    public const string isSMpistol = "isSMpistol";
    /// <summary>(bool) shooting controls with a long gun: gun held ready.</summary>
    public const string isSMGun = "isSMGun";
    /// <summary>(bool) gym: dumbbell curls.</summary>
    public const string exbicep = "exbicep";
    /// <summary>(bool) gym: barbell press.</summary>
    public const string exweight = "exweight";
    /// <summary>(bool) gym: treadmill run.</summary>
    public const string exrunning = "exrunning";

    // ---- melee ----
    /// <summary>(bool) punch combo.</summary>
    public const string isPunch = "isPunch";
    /// <summary>(bool) second punch combo.</summary>
    public const string isPunch2 = "isPunch2";
    /// <summary>(bool) front kick.</summary>
    public const string isKick = "isKick";
    /// <summary>(bool) roundhouse kick.</summary>
    public const string isKick2 = "isKick2";

    // ---- health and water ----
    /// <summary>(bool) dead: falls and lies still.</summary>
    public const string isDead = "isDead";
    /// <summary>(bool) swimming.</summary>
    public const string isSwimming = "isSwimming";

    // ---- vehicles ----
    /// <summary>(float) car step: 1 open door, 2 get in, 3 pull door shut, 4 sit and drive, 5 get out, 6 close door.</summary>
    public const string CarStatus = "CarStatus";
    /// <summary>(bool) in the car sequence; false returns to walking.</summary>
    public const string DriveCar = "DriveCar";
    /// <summary>(float) bike step: 1 get on, 2 ride, 3 get off.</summary>
    public const string BikeStatus = "BikeStatus";
    /// <summary>(bool) in the bike sequence; false returns to walking.</summary>
    public const string DriveBike = "DriveBike";
    /// <summary>(bool) thrown off the bike and lying on the ground.</summary>
    public const string BikeHit = "BikeHit";
    /// <summary>(bool) back on the ground after a throw: get up.</summary>
    public const string hitGround = "hitGround";

    // ---- AI characters ----
    /// <summary>(bool) AI: free to run (a runner at full speed sprints).</summary>
    public const string isRun = "isRun";
    /// <summary>(bool) AI: engaged with the player.</summary>
    public const string isAttack = "isAttack";
    /// <summary>(bool) AI: fleeing gunfire: a panicked run, or hands up when standing.</summary>
    public const string RunOnfire = "RunOnfire";
    /// <summary>(bool) AI: a shooter with its gun out.</summary>
    public const string isShooter = "isShooter";
    /// <summary>(bool) AI fighter: walking toward the player with fists up.</summary>
    public const string walkInAttack = "walkInAttack";
    /// <summary>(bool) AI fighter: in melee range, throwing punches.</summary>
    public const string StartFight = "StartFight";
    /// <summary>(bool) AI: aiming and firing its weapon.</summary>
    public const string weaponOn = "weaponOn";
    /// <summary>(bool) AI: the level is lost; the character cheers.</summary>
    public const string onGameOver = "onGameOver";
    /// <summary>(bool) passenger: walking to the car or away from it.</summary>
    public const string walk = "walk";
    /// <summary>(bool) a bystander claps (the level was won).</summary>
    public const string clap = "clap";
    /// <summary>(bool) a bystander was hit and falls.</summary>
    public const string die = "die";

    /// <summary>State names gameplay code plays directly or reads the normalised time of.</summary>
    public static class States
    {
        public const string Locomotion = "Locomotion";
        public const string DriveCar = "Drive Car";
        public const string CarGetIn = "inCar";
        public const string CarRollDoor = "RollDoor";
        public const string CarSit = "Sit";
        public const string CarGetOut = "OutCar";
        public const string CarCloseDoor = "CloseDoor";
        public const string DriveBike = "Drive Bike";
        public const string BikeRide = "Ride Bike";
        public const string BikeGetOff = "Off Bike";
        public const string BikeFall = "Bike Fall";
        public const string GetUp = "Get Up";
        public const string Dead = "Dead";
        public const string Swim = "Swim";
    }
}
