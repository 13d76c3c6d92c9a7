/*
 * Carries out the part of a point's job that waits for the screen flash. FadeIn starts the flash
 * and schedules FadeOut, which frees a held body, rearranges the touch zones and then runs the gym
 * or club, exercise and house steps by flag. Those steps move the player through PutPlayer, swap
 * the city for an interior or back, and hold or release the cars. For points the player walks
 * into, they rely on the player and animator that Keep stored at contact.
 */
namespace CityRush.Game.Level.Missions;

public sealed partial class GuideText
{
    public const float FadeTime = 3f;

    /// <summary>Flashes the screen and runs the point's after-fade step once it has gone white.</summary>
    public void FadeIn()
    {
        fadeInOut?.FadeIn();
        After(FadeTime, FadeOut);
    }

    /// <summary>
    /// Tests each flag on its own, so a point with several flags runs several steps, in this order.
    /// </summary>
    public void FadeOut()
    {
        fadeInOut?.FadeOut();
        // Lets go of the car that CarReached held at a weapon pick-up and stored in body.
        if (body is not null) body.IsKinematic = false;
        var tc = touchControl;
        if (isMainControl && tc is not null)
        {
            foreach (var z in (ReadOnlySpan<int>)[3, 4, 5, 6]) tc.ShowZone(z);
            if (Data.Instance.GetPurchaseGunsList().Length > 0) tc.ShowZone(2);
            tc.HideZone(9);
        }
        // Comes after the main-control step so the club layout wins: with both flags set, zones 3
        // to 6 shown above are hidden again and zone 9 comes back.
        if (isClubePoint)
        {
            GlobalConstant.isShootControlOn = false;
            if (tc is not null)
            {
                foreach (var z in (ReadOnlySpan<int>)[0, 1, 2, 3, 4, 5, 6, 8]) tc.HideZone(z);
                tc.ShowZone(9);
            }
        }
        if (isGymDoor && tc is not null)
            foreach (var z in (ReadOnlySpan<int>)[0, 1, 2, 3, 4, 5, 6, 8]) tc.HideZone(z);

        if (isGymDoor || isClubePoint) EnterGymOrClub();
        if (isGymDoorExit || isClubePointExit) LeaveGymOrClub();
        if (isExercisePoint) StartExercise();
        if (isExitDoor) LeaveHouse();
        if (isEnterDoor) EnterHouse();
    }

    /// <summary>
    /// Does not open the next points, because OnTriggerEnter already did so at contact.
    /// </summary>
    private void EnterGymOrClub()
    {
        Object.SetActive(false);
        PutPlayer(exercisePoint, withRotation: false);
        if (creatAI is not null) creatAI.Enabled = false;
        FreezeCars(true);
        if (isClubePoint)
        {
            clubInterior?.SetActive(true);
            soundManager?.ClubePlay();
        }
        if (isGymDoor) GymInterior?.SetActive(true);
        gameController?.CompleteScene?.SetActive(false);
    }

    private void LeaveGymOrClub()
    {
        Object.SetActive(false);
        PutPlayer(exercisePoint, withRotation: false);
        if (creatAI is not null) creatAI.Enabled = true;
        gameController?.CompleteScene?.SetActive(true);
        FreezeCars(false);
        if (isGymDoorExit) GymInterior?.SetActive(false);
        if (isClubePointExit)
        {
            clubInterior?.SetActive(false);
            soundManager?.GamePlay();
        }
        OpenNext();
    }

    /// <summary>
    /// Leaves the point's object active, unlike the door steps, and also turns the player to match
    /// the spot.
    /// </summary>
    private void StartExercise()
    {
        GlobalConstant.isShootControlOn = false;
        if (touchControl is { } tc)
        {
            foreach (var z in (ReadOnlySpan<int>)[0, 1, 2, 3, 4, 5, 6, 8, 9]) tc.HideZone(z);
            tc.ShowZone(10);
            tc.HideStick(0);
        }
        PutPlayer(exercisePoint, withRotation: true);
        // Without an animator the equipment flags below stay unset too.
        if (playerAnim is null) return;
        if (isBicep)
        {
            playerAnim.SetBool("exbicep", true);
            GlobalConstant.isBicepEquipment = true;
        }
        if (isWeight)
        {
            playerAnim.SetBool("exweight", true);
            GlobalConstant.isWeightEquipment = true;
        }
        if (isRunning) playerAnim.SetBool("exrunning", true);
    }

    private void LeaveHouse()
    {
        OpenNext();
        Object.SetActive(false);
        houseInetrior?.SetActive(false);
        gameController?.SceneActive();
        PutPlayer(playerPosition, withRotation: false);
        foreach (var car in cars)
        {
            if (car is not { Object.IsDestroyed: false }) continue;
            position = car.Transform.Position;
            // Lifts each car before its body is released, so one held at height 1.0 drops from 1.3
            // instead of starting in contact with the road. FreezeCars(false) would skip this
            // lift.
            car.Transform.Position = position + new Vector3(0f, 0.3f, 0f);
            car.IsKinematic = false;
        }
    }

    private void EnterHouse()
    {
        OpenNext();
        Object.SetActive(false);
        houseInetrior?.SetActive(true);
        FreezeCars(true);
        // The street is only hidden, not destroyed: the exit door's SceneActive() shows the same city again,
        // and a destroyed city root could never come back.
        gameController?.CompleteScene?.SetActive(false);
        PutPlayer(playerPosition, withRotation: false);
    }

    /// <summary>
    /// Uses only the first spot and does nothing when the player, the list or that spot is missing.
    /// Clearing the velocity keeps the speed from before the move from carrying the player off the
    /// spot.
    /// </summary>
    private void PutPlayer(Transform?[] spots, bool withRotation)
    {
        if (player is null || spots.Length == 0 || spots[0] is not { } spot) return;
        if (withRotation) player.SetPositionAndRotation(spot.Position, spot.Rotation);
        else player.Position = spot.Position;
        if (player.Object.Get<Engine.Physics.Rigidbody>() is { } rb) rb.Velocity = Vector3.Zero;
    }
}
