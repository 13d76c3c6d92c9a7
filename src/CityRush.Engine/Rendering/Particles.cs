using System.Numerics;
using CityRush.Engine.Core;

namespace CityRush.Engine.Rendering;

/// <summary>A simple CPU particle effect (cash bursts, muzzle smoke, splashes, sparks) drawn as soft billboards.</summary>
public sealed class ParticleEmitter : Behaviour
{
    private readonly List<Particle> _particles = new();
    private float _emitCarry;
    private float _playTime;

    /// <summary>One live particle.</summary>
    public struct Particle
    {
        /// <summary>World position.</summary>
        public Vector3 Position;
        /// <summary>World velocity (m/s).</summary>
        public Vector3 Velocity;
        /// <summary>Seconds since it was emitted.</summary>
        public float Age;
        /// <summary>Seconds it lives.</summary>
        public float Life;
        /// <summary>Size (m) now, between the start and end size.</summary>
        public float Size;
    }

    /// <summary>Colour of a particle when emitted.</summary>
    public Color32 StartColor { get; set; } = Color32.White;
    /// <summary>Colour at the end of its life (fades from the start colour).</summary>
    public Color32 EndColor { get; set; } = Color32.White.WithAlpha(0);
    /// <summary>Size (m) when emitted.</summary>
    public float StartSize { get; set; } = 0.3f;
    /// <summary>Size (m) at the end of its life.</summary>
    public float EndSize { get; set; } = 0.05f;
    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;
    /// <summary>Speed (m/s) a particle leaves the emitter at.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>Random spread of the start direction around up: 0 = straight up, 1 = any direction.</summary>
    public float Spread { get; set; } = 0.6f;
    /// <summary>Vertical acceleration (m/s², negative falls).</summary>
    public float Gravity { get; set; } = -4f;

    /// <summary>Particles released at once when played.</summary>
    public int Burst { get; set; } = 20;

    /// <summary>Particles per second while playing (0 for burst-only effects).</summary>
    public float Rate { get; set; }

    /// <summary>How long a play lasts for continuous emission; 0 = until stopped.</summary>
    public float Duration { get; set; }

    /// <summary>Whether it plays as soon as it starts.</summary>
    public bool PlayOnStart { get; set; }
    /// <summary>Whether it is emitting (a burst, or its rate for its duration).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Live particles, in world space.</summary>
    public ListView<Particle> Particles => new(_particles);

    /// <summary>Emits its burst and starts its rate from the beginning.</summary>
    public void Play()
    {
        IsPlaying = true;
        _playTime = 0f;
        // Room for a burst on top of the last one and a lifetime of the stream at once: grown one particle past
        // its size at a time, the list of a short effect played now and then reallocated on every new high.
        _particles.EnsureCapacity(2 * Burst + (int)MathF.Ceiling(Rate * Lifetime) + 4);
        for (var i = 0; i < Burst; i++) Emit();
    }

    /// <summary>Stops emitting; particles already out live on.</summary>
    public void Stop() => IsPlaying = false;

    /// <inheritdoc/>
    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (IsPlaying && Rate > 0f)
        {
            _emitCarry += Rate * dt;
            while (_emitCarry >= 1f) { _emitCarry -= 1f; Emit(); }
        }
        _playTime += dt;
        if (IsPlaying && Duration > 0f && _playTime >= Duration) IsPlaying = false;
        if (IsPlaying && Rate <= 0f) IsPlaying = false;
        var g = new Vector3(0, Gravity, 0);
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles.RemoveAt(i); continue; }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Life;
            p.Size = StartSize + (EndSize - StartSize) * t;
            _particles[i] = p;
        }
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Color32 ColorOf(in Particle p) => Color32.Lerp(StartColor, EndColor, p.Age / p.Life);

    private void Emit()
    {
        // Looks only: the cosmetic stream, so how many particles spawn never changes the gameplay stream.
        var r = Host.CosmeticRandom;
        var dir = new Vector3((float)(r.NextDouble() * 2 - 1) * Spread, 1f, (float)(r.NextDouble() * 2 - 1) * Spread);
        if (Spread >= 1f) dir.Y = (float)(r.NextDouble() * 2 - 1);
        dir = Vector3.Normalize(dir);
        _particles.Add(new Particle
        {
            Position = Transform.Position,
            Velocity = dir * Speed * (0.6f + 0.4f * (float)r.NextDouble()),
            Life = Lifetime * (0.7f + 0.3f * (float)r.NextDouble()),
            Size = StartSize,
        });
    }
}
