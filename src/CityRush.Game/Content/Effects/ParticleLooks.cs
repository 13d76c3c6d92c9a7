using CityRush.Engine.Rendering;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Content.Effects;

/// <summary>
/// How one kind of particle effect looks. Each value left out keeps the emitter's own default, so a look lists
/// only what makes it what it is; a look coloured at build time (glass, a star) is a preset <c>with</c> its colours.
/// </summary>
public sealed record ParticleLook
{
    public Color32? StartColor { get; init; }
    public Color32? EndColor { get; init; }
    public float? StartSize { get; init; }
    public float? EndSize { get; init; }
    public float? Lifetime { get; init; }
    public float? Speed { get; init; }
    public float? Spread { get; init; }
    public float? Gravity { get; init; }
    public int? Burst { get; init; }
    public float? Rate { get; init; }
    public bool? PlayOnStart { get; init; }

    /// <summary>Adds an emitter in this look to <paramref name="on"/>.</summary>
    public ParticleEmitter AddTo(SceneObject on)
    {
        var e = on.Add<ParticleEmitter>();
        Apply(e);
        return e;
    }

    /// <summary>Sets the values this look names on <paramref name="e"/>.</summary>
    public void Apply(ParticleEmitter e)
    {
        if (StartColor is { } startColor) e.StartColor = startColor;
        if (EndColor is { } endColor) e.EndColor = endColor;
        if (StartSize is { } startSize) e.StartSize = startSize;
        if (EndSize is { } endSize) e.EndSize = endSize;
        if (Lifetime is { } lifetime) e.Lifetime = lifetime;
        if (Speed is { } speed) e.Speed = speed;
        if (Spread is { } spread) e.Spread = spread;
        if (Gravity is { } gravity) e.Gravity = gravity;
        if (Burst is { } burst) e.Burst = burst;
        if (Rate is { } rate) e.Rate = rate;
        if (PlayOnStart is { } play) e.PlayOnStart = play;
    }
}

/// <summary>The game's particle looks, one table: fire and smoke, dust, blood, sparks, water, glass and rewards.</summary>
public static class ParticleLooks
{
    public static readonly ParticleLook ExplosionFire = new()
    {
        StartColor = new Color32(255, 214, 110), EndColor = new Color32(120, 40, 20, 0), StartSize = 1.1f, EndSize = 0.3f,
        Lifetime = 0.7f, Speed = 7f, Spread = 1f, Gravity = 1.5f, Burst = 45, PlayOnStart = true,
    };

    public static readonly ParticleLook ExplosionSmoke = new()
    {
        StartColor = new Color32(70, 66, 62, 220), EndColor = new Color32(120, 118, 116, 0), StartSize = 1.2f, EndSize = 3f,
        Lifetime = 2.4f, Speed = 2.2f, Spread = 0.8f, Gravity = 0.8f, Burst = 24, PlayOnStart = true,
    };

    /// <summary>The tyre smoke of a skidding wheel, streamed while it slides.</summary>
    public static readonly ParticleLook TyreSmoke = new()
    {
        StartColor = new Color32(200, 200, 200, 150), EndColor = new Color32(230, 230, 230, 0), StartSize = 0.3f, EndSize = 1.1f,
        Lifetime = 1.2f, Speed = 0.6f, Gravity = 0.6f, Burst = 0, Rate = 18f,
    };

    /// <summary>The exhaust's flame on a power shift: its rate follows the shift while driving (none until then).</summary>
    public static readonly ParticleLook ExhaustFlame = new()
    {
        StartColor = new Color32(120, 180, 255, 220), EndColor = new Color32(255, 120, 40, 0), StartSize = 0.25f, EndSize = 0.05f,
        Lifetime = 0.3f, Speed = 4f, Burst = 0,
    };

    /// <summary>The smoke of a damaged car's engine.</summary>
    public static readonly ParticleLook EngineSmoke = new()
    {
        StartColor = new Color32(70, 70, 70, 180), EndColor = new Color32(40, 40, 40, 0), Rate = 10f, Lifetime = 2f, Speed = 1.5f,
        Gravity = 1f, PlayOnStart = true,
    };

    /// <summary>The fire of a burning car.</summary>
    public static readonly ParticleLook CarFire = new()
    {
        StartColor = new Color32(255, 200, 60, 230), EndColor = new Color32(200, 40, 10, 0), Rate = 30f, Lifetime = 0.7f, Speed = 2f,
        Gravity = 2f, PlayOnStart = true,
    };

    /// <summary>Blood droplets: small, fast, heavy; they fly out sideways from the hit and fall.</summary>
    public static readonly ParticleLook BloodDrops = new()
    {
        StartColor = new Color32(168, 10, 16), EndColor = new Color32(70, 0, 4, 0), StartSize = 0.09f, EndSize = 0.03f,
        Lifetime = 0.55f, Speed = 3.2f, Spread = 1f, Gravity = -9.8f, Burst = 26, PlayOnStart = true,
    };

    /// <summary>Blood mist: a few big soft puffs that hang in the air a moment, so the hit reads from a distance.</summary>
    public static readonly ParticleLook BloodMist = new()
    {
        StartColor = new Color32(185, 22, 28, 185), EndColor = new Color32(110, 6, 10, 0), StartSize = 0.22f, EndSize = 0.45f,
        Lifetime = 0.4f, Speed = 0.9f, Spread = 1f, Gravity = -1.5f, Burst = 7, PlayOnStart = true,
    };

    /// <summary>A shot on a wall: sparks and a puff of plaster.</summary>
    public static readonly ParticleLook HitWall = new()
    {
        StartColor = new Color32(255, 214, 140), EndColor = new Color32(150, 140, 130, 0), StartSize = 0.06f, EndSize = 0.14f,
        Lifetime = 0.35f, Speed = 3.5f, Spread = 1f, Gravity = -6f, Burst = 12,
    };

    /// <summary>A shot on the ground: dust kicked up.</summary>
    public static readonly ParticleLook HitGround = new()
    {
        StartColor = new Color32(170, 160, 140, 220), EndColor = new Color32(150, 140, 120, 0), StartSize = 0.1f, EndSize = 0.35f,
        Lifetime = 0.6f, Speed = 1.6f, Spread = 0.5f, Gravity = -2f, Burst = 10,
    };

    /// <summary>A shot on a body: blood.</summary>
    public static readonly ParticleLook HitBody = new()
    {
        StartColor = new Color32(168, 10, 16), EndColor = new Color32(90, 0, 6, 0), StartSize = 0.08f, EndSize = 0.04f,
        Lifetime = 0.5f, Speed = 2.2f, Spread = 1f, Gravity = -9.8f, Burst = 14,
    };

    public static readonly ParticleLook FountainJet = new()
    {
        StartColor = new Color32(220, 240, 255, 230), EndColor = new Color32(150, 200, 240, 0), StartSize = 0.22f, EndSize = 0.1f,
        Lifetime = 1.1f, Speed = 5.2f, Spread = 0.22f, Gravity = -9f, Burst = 0, Rate = 70f, PlayOnStart = true,
    };

    /// <summary>Glass shards of a broken bottle; coloured with the bottle's glass where it is built.</summary>
    public static readonly ParticleLook GlassShards = new()
    {
        StartSize = 0.09f, EndSize = 0.03f, Lifetime = 0.9f, Speed = 3.6f, Spread = 1f, Gravity = -9.8f, Burst = 36, PlayOnStart = true,
    };

    /// <summary>The sparkle fountains either side of the melon act.</summary>
    public static readonly ParticleLook StageSparkle = new()
    {
        StartColor = new Color32(255, 226, 120), EndColor = new Color32(255, 120, 40, 0), StartSize = 0.09f, EndSize = 0.02f,
        Lifetime = 0.9f, Speed = 3.2f, Spread = 0.25f, Gravity = -5f, Burst = 0, Rate = 60f, PlayOnStart = true,
    };

    public static readonly ParticleLook MelonJuice = new()
    {
        StartColor = new Color32(236, 64, 80), EndColor = new Color32(120, 200, 90, 0), StartSize = 0.12f, EndSize = 0.04f,
        Lifetime = 0.8f, Speed = 3.5f, Spread = 1f, Gravity = -9f, Burst = 45, PlayOnStart = true,
    };

    /// <summary>The range's reward bursts (stars, coins); coloured where they are built.</summary>
    public static readonly ParticleLook RangeReward = new()
    {
        StartSize = 0.12f, EndSize = 0.3f, Lifetime = 0.6f, Speed = 2.5f, Spread = 1f, Gravity = -3f,
    };

    /// <summary>The confetti at a finish.</summary>
    public static readonly ParticleLook Confetti = new()
    {
        PlayOnStart = true, Burst = 80, Speed = 5f, StartColor = HudStyle.Gold, EndColor = new Color32(255, 80, 160, 0),
    };

    /// <summary>The sparkle of a picked-up coin.</summary>
    public static readonly ParticleLook CoinSparkle = new()
    {
        PlayOnStart = true, Burst = 24, Lifetime = 0.45f, StartColor = HudStyle.Gold, EndColor = new Color32(255, 240, 160, 0),
    };
}
