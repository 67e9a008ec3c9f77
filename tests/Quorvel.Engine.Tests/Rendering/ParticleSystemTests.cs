/*
 * Drives particle systems through game time in steps of 0.02 s and checks counts, states and
 * positions against hand-worked numbers. Run builds an object at (1, 2, 3), lets the test
 * configure the system and returns it with its runtime, which the test must dispose. Several tests
 * assert before the first Frames call, because a system that plays on awake fires its bursts at
 * time zero as soon as it starts.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static (TestRuntime Test, ParticleSystem Particles) Run(Action<ParticleSystem> setUp)
    {
        ParticleSystem particles = null!;
        var test = new TestRuntime(_ =>
        {
            var obj = new SceneObject("effect");
            obj.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
            particles = new ParticleSystem();
            // The settings must be in place before the component is added, or the automatic start
            // would run with the defaults.
            setUp(particles);
            obj.AddComponent(particles);
        }, frameTime: 0.02f);
        return (test, particles);
    }

    /// <summary>
    /// Playing outlasts emitting: emission ends at 0.5 s, but the system counts as playing while
    /// particles live. After 30 frames the time is 0.6 s, and 21 more make 1.02 s, just past the
    /// lifetime of 1 s.
    /// </summary>
    [Fact]
    public void A_burst_plays_at_once_and_the_system_counts_as_playing_until_its_last_particle_dies()
    {
        var (test, particles) = Run(p =>
        {
            p.Duration = 0.5f;
            p.EmissionRate = 0f;
            p.StartLifetime = 1f;
            p.Bursts = [new ParticleBurst(0f, 12)];
        });
        using var _ = test;

        Assert.True(particles.IsPlaying);
        Assert.Equal(12, particles.ParticleCount);

        test.Frames(30); // 0.6 s: the play is over, the particles are not
        Assert.False(particles.IsEmitting);
        Assert.True(particles.IsPlaying);
        Assert.Equal(12, particles.ParticleCount);

        test.Frames(21); // past 1 s every particle has died
        Assert.Equal(0, particles.ParticleCount);
        Assert.False(particles.IsPlaying);
    }

    [Fact]
    public void Steady_emission_throws_out_the_rate_per_second_of_game_time_and_stops_with_time()
    {
        var (test, particles) = Run(p =>
        {
            p.Duration = 5f;
            p.EmissionRate = 20f;
            p.StartLifetime = 10f;
        });
        using var _ = test;

        test.Frames(50); // one second
        // At 20 per second each frame adds 0.4 of a particle, so fractions must carry over between
        // frames. Rounding may leave the twentieth just short of due, hence 19 is accepted. The
        // lifetime of 10 s keeps deaths out of the count.
        Assert.InRange(particles.ParticleCount, 19, 20);

        test.Runtime.Clock.TimeScale = 0f;
        int frozen = particles.ParticleCount;
        test.Frames(50);
        Assert.Equal(frozen, particles.ParticleCount);
    }

    [Fact]
    public void A_looping_system_repeats_its_bursts_every_duration_and_stop_ends_emission_but_not_the_particles()
    {
        var (test, particles) = Run(p =>
        {
            p.Loop = true;
            p.Duration = 0.2f;
            p.EmissionRate = 0f;
            p.StartLifetime = 5f;
            p.Bursts = [new ParticleBurst(0.1f, 3)];
        });
        using var _ = test;

        Assert.Equal(0, particles.ParticleCount);
        test.Frames(50); // one second: five loops, five bursts
        // A loop of 0.2 s takes 10 frames and its burst comes halfway, so 50 frames give 5 bursts
        // of 3. The whole test lasts 2 s, less than the 5 s lifetime, so none of the 15 die.
        Assert.Equal(15, particles.ParticleCount);
        Assert.True(particles.IsPlaying);

        particles.Stop();
        test.Frames(50);
        // After Stop the system no longer counts as playing even though 15 particles are alive,
        // unlike a play that ends by itself.
        Assert.False(particles.IsPlaying);
        Assert.Equal(15, particles.ParticleCount);
    }

    /// <summary>
    /// Automatic play is off so that the four emitted particles are the only ones, and a spread of
    /// zero makes them fly exactly along the up axis. The object is turned before Emit because the
    /// direction comes from its pose.
    /// </summary>
    [Fact]
    public void Particles_fly_from_the_object_along_its_up_axis_and_fade_toward_the_end_colour()
    {
        var (test, particles) = Run(p =>
        {
            p.PlayOnAwake = false;
            p.SpreadAngle = 0f;
            p.StartSpeed = 5f;
            p.StartLifetime = 2f;
            p.StartColor = new Color(1f, 0f, 0f, 1f);
            p.EndColor = new Color(0f, 0f, 1f, 0f);
        });
        using var _ = test;
        particles.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f); // up now points along +X

        Assert.False(particles.IsPlaying);
        particles.Emit(4);
        Assert.Equal(new Vector3(1f, 2f, 3f), particles.LiveParticles[0].Position);

        test.Frames(50); // one second: half of each life
        foreach (var particle in particles.LiveParticles)
        {
            // One second at speed 5 moves the particles from x = 1 to x = 6, with y still 2.
            // Halfway through the 2 s life each changing colour channel is midway between its
            // start and end, 0.5.
            Assert.Equal(6f, particle.Position.X, 3);
            Assert.Equal(2f, particle.Position.Y, 3);
            var (color, _) = particles.Look(particle);
            Assert.Equal(0.5f, color.R, 3);
            Assert.Equal(0.5f, color.B, 3);
            Assert.Equal(0.5f, color.A, 3);
        }
    }

    [Fact]
    public void Deactivating_the_object_stops_and_clears_and_reactivating_plays_again()
    {
        var (test, particles) = Run(p =>
        {
            p.Duration = 10f;
            p.EmissionRate = 0f;
            p.Bursts = [new ParticleBurst(0f, 5)];
        });
        using var _ = test;

        particles.SceneObject.SetActive(false);
        Assert.False(particles.IsPlaying);
        Assert.Equal(0, particles.ParticleCount);

        particles.SceneObject.SetActive(true);
        Assert.True(particles.IsPlaying);
        // Five, not ten: the first burst was cleared on deactivation and the play began again from
        // time zero.
        Assert.Equal(5, particles.ParticleCount);
    }

    [Fact]
    public void An_instantiated_effect_plays_on_its_own_without_touching_the_templates_particles()
    {
        var (test, source) = Run(p =>
        {
            p.EmissionRate = 0f;
            p.Bursts = [new ParticleBurst(0f, 2)];
        });
        using var _ = test;

        var copy = SceneObject.Instantiate(source.SceneObject).GetComponent<ParticleSystem>()!;
        copy.Emit(3);

        // The copy fires its own burst of 2 and gets 3 more by hand. Had it taken over the
        // source's live particles as well, the count would be 7.
        Assert.Equal(5, copy.ParticleCount);
        Assert.Equal(2, source.ParticleCount);
    }
}
