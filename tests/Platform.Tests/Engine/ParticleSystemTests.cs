/*
 * Runs one particle system through playing, jumping and restarting, and checks its clock and its
 * particle count after each step. Frames move it by scaled delta time multiplied by its own speed,
 * while Simulate sets it to a given time counted from the start.
 */
using System.Numerics;
using Brigade.Platform.Engine;

namespace Brigade.Platform.Tests.Engine;

public sealed class ParticleSystemTests
{
    [Fact]
    public void Particles_follow_the_emitters_clock_through_play_speed_restart_and_jumps()
    {
        var clock = new ManualClock();
        EngineHost host = EngineHost.Reset(clock);
        try
        {
            var obj = new GameObject("fx");
            obj.Transform.Position = new Vector3(1, 0, 0);
            ParticleSystem system = obj.AddComponent<ParticleSystem>();
            system.EmissionRate = 10;
            system.StartLifetime = 1;
            system.Loop = false;
            system.Duration = 1;
            Assert.Equal(0, system.ParticleCount);
            system.Play();
            system.SimulationSpeed = 2;
            clock.Advance(0.25);
            host.RunFrame();
            Assert.Equal(host.Time.DeltaTime * 2, system.Time, 4);
            system.Simulate(0.5f, false);
            // Ten particles a second over 0.5 s give 5; adding to the time already played would
            // give more.
            Assert.Equal(5, system.ParticleCount);
            Span<Vector3> at = stackalloc Vector3[8];
            Assert.Equal(5, system.GetParticles(at));
            Assert.True(at[0].Y > 0 && Vector3.Distance(at[0], new Vector3(1, 0, 0)) <= 0.5f + 1e-4f);
            // Emission ends at 1 s and a particle lives 1 s, so only one born after 0.85 s is
            // left. By 2.5 s the last has gone as well.
            system.Simulate(1.85f, false);
            Assert.Equal(1, system.ParticleCount);
            system.Simulate(2.5f, false);
            Assert.Equal(0, system.ParticleCount);
            system.Restart();
            system.EmissionEnabled = false;
            system.Simulate(0.5f, false);
            Assert.Equal(0, system.ParticleCount);
        }
        finally
        {
            // Replaces the host even after a failed assertion, so the object does not stay in the
            // current one.
            EngineHost.Reset(new ManualClock());
        }
    }
}
