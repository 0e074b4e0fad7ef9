/*
 * Runs particle systems in a headless host whose clock moves 0.1 s a frame, so expected counts
 * follow from rate, distance and frames run. Make adds a system to the host's scene with emission
 * over time off and a long life, then lets the test change what it needs. The tests then step the
 * host and read the particles. They cover emission by time, distance and burst, the cap, reuse of
 * buffers, stopping, and motion with fading.
 */
using System.Numerics;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no scene or clock is shared
    /// between them.
    /// </summary>
    private readonly HeadlessHost _host = new(timeStep: 0.1f);

    private ParticleSystem Make(Action<ParticleSystem> setUp)
    {
        ParticleSystem system = _host.Scene.CreateObject("effect").AddComponent<ParticleSystem>();
        // Ten seconds is 100 frames, longer than the tests that keep this value run, so their
        // counts are not lowered by particles dying. The set-up runs last and can override it.
        system.StartLifetime = 10f;
        system.RateOverTime = 0f;
        setUp(system);
        return system;
    }

    [Fact]
    public void Particles_are_emitted_at_the_rate_per_second_while_playing()
    {
        ParticleSystem system = Make(s => s.RateOverTime = 10f);
        _host.RunFrames(10);
        // Ten frames of 0.1 s at 10 a second owe 10 particles; 9 allows for rounding in the summed
        // time.
        Assert.InRange(system.ParticleCount, 9, 10);
        Assert.True(system.IsEmitting);
    }

    [Fact]
    public void Particles_outlive_their_buffer_growing_and_a_replayed_effect_starts_empty()
    {
        ParticleSystem first = Make(s => s.RateOverTime = 100f);
        _host.RunFrames(1);
        // Kept from the first frame to show later that growing to about 300 particles carried the
        // oldest one over unchanged.
        Vector3 oldestVelocity = first.Particles[0].Velocity;
        _host.RunFrames(29);
        Assert.InRange(first.ParticleCount, 290, 300);
        Assert.Equal(oldestVelocity, first.Particles[0].Velocity);

        // Its buffer goes back to be reused; the next effect must not see the old particles.
        first.SceneObject.Destroy();
        _host.RunFrames(1);
        ParticleSystem second = Make(s => s.RateOverTime = 0f);
        _host.RunFrames(1);
        Assert.Equal(0, second.ParticleCount);
        Assert.True(second.Particles.IsEmpty);
    }

    [Fact]
    public void A_trail_emits_per_unit_of_distance_and_nothing_while_standing()
    {
        ParticleSystem system = Make(s => s.RateOverDistance = 10f);
        _host.RunFrames(3);
        Assert.Equal(0, system.ParticleCount);

        for (int i = 0; i < 4; i++)
        {
            // Half a unit at 10 per unit owes 5 particles a frame, so four moves give exactly 20.
            system.Transform.Position += new Vector3(0.5f, 0f, 0f);
            _host.RunFrames(1);
        }
        Assert.Equal(20, system.ParticleCount);
    }

    [Theory]
    [InlineData(1e38f, 0f, 0)]
    [InlineData(0f, 2147483647f, 0)]
    [InlineData(0f, 0f, 2147483647)]
    public async Task Rates_and_bursts_past_the_cap_spawn_only_what_fits_each_frame(float overDistance, float overTime, int burst)
    {
        ParticleSystem system = Make(s =>
        {
            s.RateOverDistance = overDistance;
            s.RateOverTime = overTime;
            s.MaxParticles = 500;
            s.Bursts.Add(new ParticleBurst(0f, burst));
        });

        // Owing 2^31 particles a frame, the emission would spin through every one of them.
        await Task.Run(() =>
        {
            // This runs on another thread so that an emission loop that never ends becomes a
            // timeout and not a hung test run.
            for (int i = 0; i < 20; i++)
            {
                system.Transform.Position += new Vector3(1f, 0f, 0f);
                _host.RunFrames(1);
            }
        }).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(500, system.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_at_their_time_and_a_stopped_system_lets_its_particles_live_out()
    {
        ParticleSystem system = Make(s =>
        {
            s.PlayOnStart = false;
            s.Looping = false;
            s.Duration = 1f;
            s.StartLifetime = 0.5f;
            s.Bursts.Add(new ParticleBurst(0.15f, 30));
        });
        _host.RunFrames(3);
        Assert.Equal(0, system.ParticleCount);

        system.Play();
        // Two frames reach 0.2 s, just past the burst at 0.15 s.
        _host.RunFrames(2);
        Assert.Equal(30, system.ParticleCount);
        system.Stop();
        _host.RunFrames(2);
        Assert.Equal(30, system.ParticleCount);
        // By now six frames, 0.6 s, have passed since the stop, more than the 0.5 s life; after
        // two frames the particles were still alive.
        _host.RunFrames(4);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Particles_fly_at_their_start_speed_and_fade_to_the_end_colour()
    {
        ParticleSystem system = Make(s =>
        {
            s.PlayOnStart = false;
            s.StartSpeed = 2f;
            s.StartLifetime = 1f;
            s.EndSizeScale = 0f;
        });
        _host.RunFrames(1);
        system.Emit(1);
        _host.RunFrames(5);

        Particle p = system.Particles[0];
        // Five frames are 0.5 s, which at speed 2 is one unit of travel and half of the one-second
        // life, so alpha and size are halfway down.
        Assert.Equal(1f, p.Position.Length(), 3);
        Assert.Equal(0.5f, system.ColorAt(p).A, 3);
        Assert.Equal(system.StartSize * 0.5f, system.SizeAt(p), 3);
    }
}
