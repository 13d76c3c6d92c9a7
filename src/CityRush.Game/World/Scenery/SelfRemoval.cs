using CityRush.Engine.Animation;
using CityRush.Engine.Rendering;

namespace CityRush.Game.World.Scenery;

/// <summary>Destroys its object <see cref="time"/> seconds of game time after it starts.</summary>
public sealed class DestroyObject : Behaviour
{
    public float time = 3f;

    protected override void OnStart() => After(time, () => Host.Destroy(Object));
}

/// <summary>Destroys its (effect) object 0.5 s after it starts.</summary>
public sealed class DestroyVfx : Behaviour
{
    public const float Life = 0.5f;

    protected override void OnStart() => After(Life, () => Host.Destroy(Object));
}

/// <summary>Each time it is enabled, deactivates its own object <see cref="wait"/> seconds later (a flash, a sign).</summary>
public sealed class waitToHide : Behaviour
{
    public float wait = 2f;

    protected override void OnEnabled()
    {
        CancelDelayedCalls();
        After(wait, () => Object.SetActive(false));
    }
}

/// <summary>Activates <see cref="Obj"/> 0.3 s after it starts (the smoke that follows a flash).</summary>
public sealed class ActiveOtherParticle : Behaviour
{
    public const float Delay = 0.3f;

    public SceneObject? Obj;

    protected override void OnStart() => After(Delay, () => Obj?.SetActive(true));
}

/// <summary>Each time it is enabled, deactivates every object of <see cref="ObjectsToHide"/>.</summary>
public sealed class HideItems : Behaviour
{
    public SceneObject?[] ObjectsToHide = [];

    protected override void OnEnabled()
    {
        foreach (var o in ObjectsToHide) o?.SetActive(false);
    }
}

/// <summary>When it starts, plays the default state of the object's animator (its one simple clip).</summary>
public sealed class AnimationPlay : Behaviour
{
    protected override void OnStart()
    {
        var animator = Object.Get<Animator>();
        if (animator?.Controller is not { } controller || controller.Layers.Count == 0) return;
        if (controller.Layers[0].DefaultState is { } state) animator.Play(state.Name);
    }
}

/// <summary>A waypoint marker: hides its own renderer when it starts (markers are invisible in play).</summary>
public sealed class Waypoint : Behaviour
{
    protected override void OnStart()
    {
        if (Object.Get<MeshRenderer>() is { } r) r.Enabled = false;
        if (Object.Get<InstancedMeshRenderer>() is { } i) i.Enabled = false;
    }
}
