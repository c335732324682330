/*
 * Checks particle systems and trails by stepping an engine at a fixed 60 frames a second and
 * reading their state between runs. MakeSystem configures a system, Play starts it and Run moves
 * time on; expected counts come from adding burst times and lifetimes. The check times lie well
 * away from the moments at which something changes, so one frame more or less does not alter a
 * count. Minimum and maximum are set equal where a test needs an exact value, which takes the
 * randomness out.
 */
namespace DishDash.Platform.Tests.Rendering;

using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;

public sealed class EffectsTests : IDisposable
{
    private const float Step = 1f / 60f;
    private readonly Engine _engine = new(seed: 9);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Rounds to whole frames, because the float division can land just under an integer and a
    /// plain cast would then lose a step: 0.4 s gives 24 steps.
    /// </summary>
    private void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++) _engine.Step(Step);
    }

    private static ParticleSystem MakeSystem(Action<ParticleSystem> setup)
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        setup(ps);
        return ps;
    }

    [Fact]
    public void Bursts_fire_at_their_moments_and_particles_die_after_their_lifetime()
    {
        var ps = MakeSystem(p =>
        {
            p.Bursts = [new ParticleBurst(0f, 10), new ParticleBurst(0.5f, 5)];
            p.LifetimeMin = p.LifetimeMax = 0.8f;
            p.Duration = 1f;
        });

        // The burst at time 0 fires inside Play, before any step. At 0.6 s the second burst has
        // brought 15; at 0.9 s the first ten have died at 0.8 s, leaving 5, while the system still
        // plays until 1 s. The last five die at 1.3 s, before the check at 1.4 s.
        ps.Play();
        Assert.Equal(10, ps.ParticleCount);
        Run(0.4f);
        Assert.Equal(10, ps.ParticleCount);
        Run(0.2f);
        Assert.Equal(15, ps.ParticleCount);
        Run(0.3f);
        Assert.Equal(5, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        Run(0.5f);
        Assert.False(ps.IsAliveOrPlaying);
    }

    [Fact]
    public void Steady_emission_follows_the_rate_up_to_the_cap_and_stopping_ends_it()
    {
        var ps = MakeSystem(p =>
        {
            p.Bursts = [];
            p.EmissionRate = 30f;
            p.Looping = true;
            // Outlasts the test, so no particle dies and the count shows emission alone: about 30
            // after one second, then 40 where the rate would have given 60.
            p.LifetimeMin = p.LifetimeMax = 10f;
            p.MaxParticles = 40;
        });

        ps.Play();
        Run(1f);
        Assert.InRange(ps.ParticleCount, 29, 31);
        Run(1f);
        Assert.Equal(40, ps.ParticleCount);
        ps.Stop(clear: true);
        // Time goes on after the clearing stop to show that emission has ended too, not just that
        // the old particles are gone.
        Run(0.5f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_colour_and_size_blend_over_life()
    {
        var ps = MakeSystem(p =>
        {
            p.Bursts = [new ParticleBurst(0f, 1)];
            p.SpeedMin = p.SpeedMax = 5f;
            p.ConeAngle = 0f;
            p.ShapeRadius = 0f;
            p.LifetimeMin = p.LifetimeMax = 2f;
            p.SizeMin = p.SizeMax = 1f;
            p.EndSizeFactor = 0f;
            p.StartColor = Color.White;
            p.EndColor = Color.Red.WithAlpha(0f);
        });
        ps.Transform.Position = new Vector3(0f, 1f, 0f);

        ps.Play();
        Run(1f);

        // One second is half of the two-second life, so size and colour stand midway: size 0.5,
        // green and alpha 0.5, while red stays 1 at both ends. The upward speed of 5 has become 5
        // − 9.81 = −4.81.
        var p = ps.Particles[0];
        Assert.Equal(5f - 9.81f, p.Velocity.Y, 0.05f);
        Assert.Equal(0.5f, ps.SizeOf(p), 0.02f);
        var c = ps.ColorOf(p);
        Assert.Equal(1f, c.R, 0.02f);
        Assert.Equal(0.5f, c.G, 0.02f);
        Assert.Equal(0.5f, c.A, 0.02f);
    }

    [Theory]
    [InlineData(ParticleStopAction.None, true, true)]
    [InlineData(ParticleStopAction.Deactivate, true, false)]
    [InlineData(ParticleStopAction.Destroy, false, false)]
    public void After_the_last_particle_the_stop_action_runs_once(ParticleStopAction action, bool alive, bool active)
    {
        var ps = MakeSystem(p =>
        {
            p.StopAction = action;
            p.Duration = 0.2f;
            p.LifetimeMin = p.LifetimeMax = 0.3f;
        });
        // Longer than the duration and the lifetime, so a system with no particles must not be
        // taken for a finished one before its first Play.
        Run(0.5f);
        Assert.True(ps.GameObject.ActiveSelf, "a system that never played keeps itself");

        ps.Play();
        Run(1f);

        Assert.Equal(alive, ps.GameObject.IsAlive);
        // Joined with IsAlive so that a destroyed object counts as inactive whatever its own flag
        // says.
        Assert.Equal(active, ps.GameObject.ActiveSelf && ps.GameObject.IsAlive);
    }

    [Fact]
    public void A_copy_of_a_playing_system_starts_empty_and_the_same_seed_replays_the_same_particles()
    {
        // Builds a separate engine per call, so the seed alone decides the velocity. The copy is
        // taken while the source plays and must bring neither particles nor the playing state with
        // it.
        float FirstX(int seed)
        {
            using var engine = new Engine(seed);
            var ps = new GameObject("fx").AddComponent<ParticleSystem>();
            ps.Play();
            var copy = Scene.Instantiate(ps.GameObject).GetComponent<ParticleSystem>()!;
            Assert.Equal(0, copy.ParticleCount);
            Assert.False(copy.IsPlaying);
            return ps.Particles[0].Velocity.X;
        }

        Assert.Equal(FirstX(4), FirstX(4));
        Assert.NotEqual(FirstX(4), FirstX(5));
        // FirstX made its own engines current and disposed them, so the fixture's engine is put
        // back.
        _engine.MakeCurrent();
    }

    [Fact]
    public void A_trail_drops_points_as_it_moves_and_forgets_them_after_its_time()
    {
        var trail = new GameObject("bullet").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;

        // Moves 0.25 per frame against a spacing of 0.5, so every second position drops a point: z
        // = 0, 0.5, 1, 1.5, 2 and 2.5 make six. The loop lasts 0.2 s, less than the trail time, so
        // none has expired. Index 0 is the oldest.
        for (int i = 0; i < 12; i++)
        {
            trail.Transform.Position = new Vector3(0f, 0f, i * 0.25f);
            _engine.Step(Step);
        }
        Assert.Equal(6, trail.PointCount);
        var (oldest, oldestAge) = trail.GetPoint(0);
        var (newest, newestAge) = trail.GetPoint(trail.PointCount - 1);
        Assert.True(oldest.Z < newest.Z);
        Assert.True(oldestAge > newestAge);

        Run(0.6f);
        Assert.Equal(0, trail.PointCount);

        // The jump to z = 10 is far beyond the spacing, so only the switched-off emission can keep
        // the trail empty.
        trail.Emitting = false;
        trail.Transform.Position = new Vector3(0f, 0f, 10f);
        Run(0.1f);
        Assert.Equal(0, trail.PointCount);
    }
}
