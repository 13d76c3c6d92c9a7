using CityRush.Engine.Animation;
using CityRush.Engine.Physics;
using CityRush.Engine.Ui;
using CityRush.Game.Ai;
using CityRush.Game.Audio;
using CityRush.Game.Menus;
using CityRush.Game.Player;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Level.Missions;

/// <summary>
/// A point of the open-world mission chain: a zone that, when the player or the player's car reaches it, does
/// its job by its flags (a dialogue, coins, mission progress, a passenger, guns for the car, an interior door,
/// an exercise) and opens the next points.
/// </summary>
public sealed partial class GuideText : Behaviour, IGymStation
{
    public int Id;
    public string[] sentenceList = [];
    public GuidController? guidController;
    public SceneObject? particle;
    public SceneObject?[] nextPoint = [];
    public int moneyGive = 200;
    public int levelnumber;
    public FadeInFadeOut? fadeInOut;
    public Transform? player;
    public Animator? playerAnim;
    public Rigidbody? body;
    public TouchControls? touchControl;
    public Transform?[] exercisePoint = [];
    Transform?[] IGymStation.ExercisePoints => exercisePoint;
    SceneObject? IGymStation.Marker => particle;
    public Transform?[] playerPosition = [];
    public SceneObject? GymInterior, clubInterior, houseInetrior;
    public GameController? gameController;
    public CreateAI? creatAI;
    public Rigidbody?[] cars = [];
    public SoundManger? soundManager;
    public AIPassenger? aiPassenger;
    /// <summary>The car show room's buy point, shown by a show-room point.</summary>
    public SceneObject? carActivationController;
    public SceneObject? mapIcon;
    public SceneObject? GetCarMessage;
    /// <summary>
    /// Where the last car handled by LeaveHouse stood before it was lifted.
    /// </summary>
    public Vector3 position;

    /// <summary>
    /// On by default, so a point meant only as a door or an exercise must clear it, or the player's
    /// contact starts a dialogue as well.
    /// </summary>
    public bool isDialoguePoint = true;
    public bool isCarDrivePoint, isShootAreaPoint, isMissionCheck, isMoneyRecieve, isPassengerPoint, isPassengerDrop;
    public bool isWeaoponPickUpPoint, isFadeScreen, isClubePoint, isClubePointExit, isMainControl, isExercisePoint;
    /// <summary>
    /// A house door needs isDoorPoint to react to contact, plus isEnterDoor or isExitDoor to choose
    /// what FadeOut does. The bicep, weight and running flags count only together with
    /// isExercisePoint.
    /// </summary>
    public bool isBicep, isWeight, isRunning, isGymDoor, isGymDoorExit, isShowRoomPoint, isDoorPoint, isExitDoor, isEnterDoor;

    /// <summary>Saves the mission number of a mission-check point; the scene points it at the mission handler.</summary>
    public Action<int>? setLevelComplete;

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = TagOf(other);
        var isPlayer = tag == "Player";
        var isCar = tag == "P_Vehicle";
        // Prefers the object holding the body, since the components looked up later are expected
        // there and not on a child collider.
        var who = other.AttachedRigidbody?.Object ?? other.Object;
        if (isPlayer && isDoorPoint)
        {
            FreezeCars(true);
            FadeIn();
            Keep(who);
        }
        if (isPlayer && (isGymDoor || isClubePoint))
        {
            if (isGymDoor) AchievementUpdater.Instance.Add("GO TO FITNESS", 1);
            if (isClubePoint) AchievementUpdater.Instance.Add("GO FOR DANCE", 1);
            FadeIn();
            Keep(who);
            GlobalConstant.isShootControlOn = false;
            who.Get<ThirdPersonUserControl>()?.HideAllGuns();
            OpenNext();
        }
        if (isPlayer && (isGymDoorExit || isClubePointExit))
        {
            FadeIn();
            Keep(who);
        }
        if (isPlayer && isExercisePoint)
        {
            FadeIn();
            Keep(who);
            OpenNext();
        }
        if (isPlayer && (isCarDrivePoint || isShootAreaPoint)) GetCarMessage?.SetActive(true);
        // A car at a shoot area passes here and then also reaches CarReached below, because only
        // isCarDrivePoint excludes that call.
        if (isCar && (isCarDrivePoint || isShootAreaPoint))
        {
            OpenNext();
            Object.SetActive(false);
        }
        if (isPlayer && isDialoguePoint) DialogueReached(who);
        if (isCar && !isCarDrivePoint) CarReached(who);
    }

    /// <summary>
    /// The collider's own tag wins if it is one of the two expected; otherwise the body's tag
    /// decides. A part tagged "vehicle_collider" on a body tagged "P_Vehicle" therefore counts as
    /// the car.
    /// </summary>
    private static string TagOf(Collider other)
    {
        if (other.Object.Tag is "Player" or "P_Vehicle") return other.Object.Tag;
        return other.AttachedRigidbody?.Object.Tag ?? other.Object.Tag;
    }

    /// <summary>
    /// Remembers who arrived, because FadeOut runs later without the collider and needs the player
    /// to move and animate.
    /// </summary>
    private void Keep(SceneObject who)
    {
        player = who.Transform;
        playerAnim = who.GetInChildren<Animator>();
    }

    private void DialogueReached(SceneObject who)
    {
        var data = Data.Instance;
        // Counts a point towards the achievements only on its first visit.
        if (!data.GetAchivementPoint(Id))
        {
            data.SetAchivementPoint(Id, true);
            AchievementUpdater.Instance.Add("FIND ALL POINT", 1);
            AchievementUpdater.Instance.Add("COMPLETE LEVEL 5", 1);
        }
        if (isMissionCheck)
        {
            if (setLevelComplete is not null) setLevelComplete(levelnumber);
            else Host.Store.SetInt(OpenWorldHandler.MissionKey, levelnumber);
        }
        // With all three flags set, the player's arrival only records progress; the car's arrival
        // does the rest in CarReached.
        if (isPassengerPoint && isPassengerDrop && isWeaoponPickUpPoint) return;

        if (guidController is { } panel)
        {
            panel.btnSkip?.SetActive(true);
            // The panel must know whom to release: its last Continue makes this body move again
            // and clears isguide.
            panel.player = who;
        }
        GlobalConstant.isguide = true;
        var anim = who.GetInChildren<Animator>();
        // Stops the walking animation, which would otherwise play on while the body is held.
        anim?.SetFloat("Forward", 0f);
        if (who.Get<Rigidbody>() is { } rb) rb.IsKinematic = true;
        particle?.SetActive(false);
        DisableTrigger();
        if (guidController is { } g)
        {
            // Must be set before ShowText, which starts typing from this list.
            g.sentenceList = sentenceList;
            g.ShowText();
        }
        if (isMoneyRecieve) PayMoney();
        OpenNext();
        if (isShowRoomPoint) carActivationController?.SetActive(true);
        if (isFadeScreen) FadeIn();
    }

    private void CarReached(SceneObject car)
    {
        mapIcon?.SetActive(false);
        // Other points only lose their map icon when a car arrives.
        if (!isPassengerPoint && !isPassengerDrop && !isWeaoponPickUpPoint) return;
        var carBody = car.Get<Rigidbody>();
        var parts = car.Get<CarComponents>();
        if (isWeaoponPickUpPoint)
        {
            parts?.weaponBoxes?.SetActive(true);
            body = carBody;
        }
        if (carBody is not null)
        {
            carBody.IsKinematic = true;
            carBody.Velocity = Vector3.Zero;
            // A held body keeps turning at the rate it had: a car braking into the point would tip slowly onto its nose.
            carBody.AngularVelocity = Vector3.Zero;
        }
        particle?.SetActive(false);
        DisableTrigger();
        if (isMoneyRecieve) PayMoney();
        OpenNext();
        if (isPassengerPoint)
        {
            GlobalConstant.passengerInCar = true;
            GlobalConstant.isTagChanged = true;
            if (aiPassenger is not null)
            {
                // The door, seat and handle are handed over before the passenger is enabled, so it
                // has its targets when it starts.
                aiPassenger.doorPoint = parts?.door2nd;
                aiPassenger.sitPoint = parts?.sitPoint2;
                aiPassenger.triggerHandle = parts?.handleTrigger2;
                aiPassenger.Enabled = true;
            }
            // The car stays held until the passenger sits down; the passenger releases it.
        }
        // Runs after the pick-up step, so a point with both flags ends with passengerInCar and
        // isTagChanged false.
        if (isPassengerDrop)
        {
            if (aiPassenger is not null) aiPassenger.Enabled = true;
            GlobalConstant.passengerInCar = false;
            GlobalConstant.isTagChanged = false;
        }
        if (isFadeScreen) FadeIn();
    }

    /// <summary>Pays the point's coins once for the life of the save: the mission is saved only at its last point,
    /// so after a crash the points before it are played again, and must not pay again.</summary>
    private void PayMoney()
    {
        var data = Data.Instance;
        if (data.GetPointPaid(Id)) return;
        // The mark goes first: a crash between the two writes loses this pay-out rather than doubling it.
        data.SetPointPaid(Id, true);
        data.SetCoins(data.GetCoins() + moneyGive);
        if (GameUI.Instance?.panels.money is { } text) text.Value = GameUI.Num(data.GetCoins());
    }

    /// <summary>
    /// Can be repeated without harm, since activating an open point again leaves it open; empty
    /// entries are skipped.
    /// </summary>
    private void OpenNext()
    {
        foreach (var next in nextPoint) next?.SetActive(true);
    }

    /// <summary>
    /// Keeps the dialogue or payment from starting again on the next contact, and makes GuideArrow
    /// pass over the point. Only a sphere collider is switched off.
    /// </summary>
    private void DisableTrigger()
    {
        if (Object.Get<SphereCollider>() is { } trigger) trigger.Enabled = false;
    }

    /// <summary>
    /// Skips empty entries and destroyed cars, as a listed car may be gone by the time a door is
    /// used.
    /// </summary>
    private void FreezeCars(bool frozen)
    {
        foreach (var car in cars)
            if (car is { Object.IsDestroyed: false }) car.IsKinematic = frozen;
    }
}
