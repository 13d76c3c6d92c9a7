using System.Collections;
using CityRush.Engine.Audio;
using CityRush.Engine.Physics;
using CityRush.Engine.Ui;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Race;

/// <summary>The start: counts 3 down to 0 a second apart, shows "GO", releases the AI racers and, half a second
/// later, the player's car.</summary>
public sealed class RaceStartCounter : Behaviour
{
    public Text? CounterText;
    public AIVehicle[] aiCars = [];
    public float timeCounter = 3f;
    public AudioSource? goSound;

    /// <summary>Where the count is heard: <see cref="beep"/> on 3, 2 and 1, <see cref="goBeep"/> on GO.</summary>
    public AudioSource? countSound;
    public AudioClip? beep, goBeep;

    /// <summary>The player's car body, held still until the start; the level controller's player when not set.</summary>
    public Rigidbody? playerBody;

    /// <summary>True once the player's car has been let go.</summary>
    public bool Released { get; private set; }

    protected override void OnStart() => StartSequence(CountDown(3f));

    private IEnumerator CountDown(float seconds)
    {
        timeCounter = seconds;
        if (CounterText is not null)
        {
            CounterText.Object.SetActive(true);
            CounterText.Value = Num(timeCounter);
        }
        countSound?.PlayOneShot(beep);
        while (timeCounter > 0f)
        {
            yield return Wait.Seconds(1f);
            timeCounter -= 1f;
            if (CounterText is not null) CounterText.Value = Num(timeCounter);
            countSound?.PlayOneShot(timeCounter > 0f ? beep : goBeep);
        }
        foreach (var car in aiCars)
            if (car is not null) car.Enabled = true;
        if (CounterText is not null) CounterText.Value = "GO";
        yield return Wait.Seconds(0.5f);
        goSound?.Play();
        CounterText?.Object.SetActive(false);
        var body = playerBody ?? LevelEvents.MainPlayer?.Object.Get<Rigidbody>();
        if (body is not null) body.IsKinematic = false;
        Released = true;
    }

    private static string Num(float v) => ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
