/*
 * Runs the player's mount, ride and dismount as a four-step sequence. While on foot, the
 * door-handle search calls TakeBike, which stores the bike's parts and sets gettingOnBike; from
 * then on OnFrame adds the frame time to _stepTime and calls BikeStep. The clock, handle, seat and
 * vehicle fields are shared with the car sequence, so only one of the two may run at a time.
 * FinishBike clears the flag, which returns OnFrame to the handle search.
 */
using CityRush.Game.Audio;
using CityRush.Game.Content.Characters;
using CityRush.Game.Player;

namespace CityRush.Game.Vehicles;

public sealed partial class DriveVehicle
{
    /// <summary>Seconds of each bike step's clip: walk up, swing a leg over, ride, get off.</summary>
    public static readonly float[] BikeStepLengths = [0f, 0.8f, 0.6f, 0.9f];

    /// <summary>
    /// Indexes BikeStepLengths as well as choosing the case in BikeStep, so it must stay within 0
    /// to 3.
    /// </summary>
    public int playerBikeStatus;
    public bool gettingOnBike;
    public BikeComponents? bikeComponents;
    public BikeControl? m_BikeControl;

    /// <summary>The bike the player rides (or is getting onto), or null.</summary>
    public BikeControl? CurrentBike => gettingOnBike ? m_BikeControl : null;

    /// <summary>
    /// Step 0 has length 0 and so reads as complete; it ends on arrival at the handle instead. The
    /// value is not clamped and can pass 1.
    /// </summary>
    private float BikeT => BikeStepLengths[playerBikeStatus] > 0f ? _stepTime / BikeStepLengths[playerBikeStatus] : 1f;

    /// <summary>This scene's sound manager (the static one may still be a closed scene's).</summary>
    private SoundManger? SceneSound => SoundManger.Instance is { } s && s.Host == Host && !s.Object.IsDestroyed ? s : Host.FindBehaviour<SoundManger>();

    private void TakeBike(BikeComponents bike)
    {
        // Checked before anything is changed, so a refusal leaves no half-started sequence.
        // BikeStep relies on the handle and seat being non-null.
        if (bike.aiVechicle is not { } vehicle || vehicle.vehicleStatus == VehicleStatus.Player || bike.handleTrigger is null || bike.sitPoint is null) return;
        if (Object.Get<HeadLookController>() is { } look) look.Enabled = false;
        Object.Get<ThirdPersonUserControl>()?.GunHide();
        GlobalConstant.inCar = false;
        bikeComponents = bike;
        m_AIVehicle = vehicle;
        m_BikeControl = bike.Object.Get<BikeControl>();
        handleTrigger = bike.handleTrigger;
        sitPoint = bike.sitPoint;
        TopParent = bike.Object;
        GlobalConstant.isOnBike = true;
        gettingOnBike = true;
        gettingOnCar = false;
        playerBikeStatus = 0;
        _stepTime = 0f;
        GameControl.manager?.getInVehicle?.SetActive(false);
    }

    private void NextBike(int step)
    {
        playerBikeStatus = step;
        _stepTime = 0f;
        m_Animator?.SetFloat("BikeStatus", step);
    }

    private void BikeStep(bool leave)
    {
        var dt = Time.DeltaTime;
        var bike = bikeComponents!;
        switch (playerBikeStatus)
        {
            case 0:
                // Parented to the seat so that a bike still rolling carries the player along
                // during the walk.
                if (Transform.Parent != sitPoint) Transform.SetParent(sitPoint, keepWorld: true);
                ComponentsStatus(false);
                WalkTo(handleTrigger!, dt);
                if (Arrived(handleTrigger!))
                {
                    NextBike(1);
                    m_Animator?.SetBool("DriveBike", true);
                    m_Animator?.Play(AnimParams.States.DriveBike);
                }
                break;
            case 1:
                bike.driving = false;
                if (BikeT >= 1f) NextBike(2);
                else if (BikeT > 0.4f) WalkTo(sitPoint!, dt);
                break;
            case 2:
                GlobalConstant.isOnVehicle = true;
                // True on the first riding frame only, as long as the status stays Player, so the
                // camera and song are not restarted each frame.
                if (m_AIVehicle is { } v && v.vehicleStatus != VehicleStatus.Player)
                {
                    SwitchCameras(driving: true, bike.cameraViewSetting);
                    v.vehicleStatus = VehicleStatus.Player;
                    // The riding song: the manager only loads it, so start it here.
                    if (SceneSound is { } sound)
                    {
                        sound.OnBikeSound();
                        sound.sourcePlaying?.Play();
                    }
                }
                Transform.SetPositionAndRotation(sitPoint!.Position, sitPoint.Rotation);
                // A key press counts for one frame, so one made in the first 0.6 s of riding is
                // lost; the touch request persists and takes effect once that time is up.
                if (BikeT < 1f || !leave) break;
                NextBike(3);
                if (m_AIVehicle is { } off) off.vehicleStatus = VehicleStatus.EmptyOn;
                break;
            case 3:
                GlobalConstant.isOnVehicle = false;
                if (Object.Get<HeadLookController>() is { } look) look.Enabled = true;
                // NextBike zeroed the clock and OnFrame has since added one dt, so this holds only
                // on the step's first frame.
                if (_stepTime <= dt) SceneSound?.GamePlay();
                SwitchCameras(driving: false, null);
                // With a 0.9 s clip, the walk back starts after 0.36 s and the step ends after
                // 0.72 s, whether or not the handle was reached.
                if (BikeT > 0.8f) FinishBike();
                else if (BikeT > 0.4f)
                {
                    WalkTo(handleTrigger!, dt);
                    m_Animator?.SetBool("DriveBike", false);
                }
                break;
        }
    }

    private void FinishBike()
    {
        GlobalConstant.isOnBike = false;
        gettingOnBike = false;
        Transform.SetParent(null, keepWorld: true);
        ComponentsStatus(true);
        // Only the heading is kept, so any tilt taken from the seat or handle is dropped and the
        // player stands upright.
        var yaw = MathUtil.ToEulerDegrees(Transform.Rotation).Y;
        Transform.Rotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        playerBikeStatus = 0;
        Object.Get<ThirdPersonUserControl>()?.GunShow();
        m_Animator?.SetFloat("BikeStatus", 0);
    }
}
