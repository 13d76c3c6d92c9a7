/*
 * Checks that particle emitters draw random numbers apart from the host's gameplay stream, yet
 * still repeat for a given seed. Each test runs a local function on fresh hosts and compares the
 * results.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;

namespace CityRush.Engine.Tests.Rendering;

public class ParticleRandomTests
{
    [Fact]
    public void Spawning_particles_does_not_change_the_gameplay_streams_next_value()
    {
        int NextGameplayValue(int particles)
        {
            var host = new GameHost(new HostOptions { Seed = 42 });
            var emitter = host.Create("sparks").Add<ParticleEmitter>();
            emitter.Burst = particles;
            emitter.Rate = particles * 10f;
            emitter.Spread = 1f;
            emitter.Play();
            for (var i = 0; i < 30; i++) host.Step(1f / 60f);
            // Guards the comparison: without live particles in the 500 run, equal values would
            // prove nothing.
            Assert.Equal(particles > 0, emitter.Particles.Count > 0);
            return host.Random.Next();
        }

        Assert.Equal(NextGameplayValue(0), NextGameplayValue(500));
    }

    [Fact]
    public void Particles_still_repeat_for_a_seed()
    {
        Vector3 FirstVelocity(int seed)
        {
            var host = new GameHost(new HostOptions { Seed = seed });
            var emitter = host.Create("puff").Add<ParticleEmitter>();
            emitter.Play();
            // Read without stepping the host, so Play itself must emit the first particle.
            return emitter.Particles[0].Velocity;
        }

        Assert.Equal(FirstVelocity(7), FirstVelocity(7));
        Assert.NotEqual(FirstVelocity(7), FirstVelocity(8));
    }
}
