using CityRush.Engine.Audio;
using CityRush.Engine.Physics;
using CityRush.Game.World.Scenery;

namespace CityRush.Game.Level.Missions;

/// <summary>A coin on the street: a car running it over pays 10 coins, with a sparkle and a chime.</summary>
public sealed class CollectCoins : Behaviour
{
    public const int Value = 10;

    public SceneObject? coinVfx;
    public AudioSource? coisSound;
    public GameUI? ui;

    protected override void OnStart() => ui = GameUI.Instance;

    protected override void OnTriggerEnter(Collider other)
    {
        if (MissionTags.Is(other, "Vehicle")) Host.Destroy(Object);
    }

    protected override void OnDestroyed()
    {
        if (coisSound is not null)
        {
            coisSound.Transform.SetParent(null);
            coisSound.Enabled = true;
            coisSound.Play();
        }
        // Only a coin collected in play pays: a scene being torn down has no HUD left to show it.
        if (ui is { Object.IsDestroyed: false })
        {
            var data = Data.Instance;
            data.SetCoins(data.GetCoins() + Value);
            if (ui.panels.money is { } text) text.Value = GameUI.Num(data.GetCoins());
        }
        if (coinVfx is { IsDestroyed: false } vfx)
        {
            vfx.Transform.SetParent(null);
            vfx.SetActive(true);
            // An effect that removes itself keeps its own timing; any other gets the usual one.
            if (vfx.Get<DestroyVfx>() is null)
            {
                var removal = vfx.Get<DestroyObject>() ?? vfx.Add<DestroyObject>();
                removal.Enabled = true;
            }
        }
    }
}
