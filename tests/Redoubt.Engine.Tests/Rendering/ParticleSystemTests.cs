/*
 * Checks the particle system: emission, lifetimes, capacity, buffers, simulation space and drawing
 * values. MakeSystem builds a configured emitter, the test advances the World by steps or emits
 * directly, and then reads the particles back. Tests about exact particles turn playback off and
 * call Emit or SetParticles, so that rate emission does not disturb the counts. The world keeps a
 * total of live particles across systems, which must stay in step with each system's own count.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The object is inactive while the component is added and configured, so the settings are in
    /// place before it wakes and, if play is true, starts emitting. The setup callback runs after
    /// the defaults and can override them: 10 particles a second, each living one second at speed
    /// 2.
    /// </summary>
    private static ParticleSystem MakeSystem(World world, Action<ParticleSystem> setup = null, bool play = true)
    {
        var go = new GameObject("Effect");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = play;
        ps.emissionRate = 10f;
        ps.startLifetime = 1f;
        ps.startSpeed = 2f;
        setup?.Invoke(ps);
        go.SetActive(true);
        return ps;
    }

    /// <summary>
    /// Only whole particles appear: 59 frames give 59/60 × 10 = 9.83, so 9. After 120 frames 20
    /// have been emitted, but the older 10 have outlived their second.
    /// </summary>
    [Theory]
    [InlineData(30, 5)]    // half a second at 10 a second
    [InlineData(59, 9)]
    [InlineData(120, 10)]  // steady: one second of emission alive at a time
    [InlineData(600, 10)]
    public void Constant_rate_fills_up_to_rate_times_lifetime(int frames, int expected)
    {
        using var world = new World();
        var ps = MakeSystem(world);

        world.Run(frames, Dt);

        Assert.Equal(expected, ps.ParticleCount);
        Assert.Equal(expected, world.Rendering.LiveParticleCount);
    }

    [Fact]
    public void Stopping_lets_the_particles_live_out_their_lives()
    {
        using var world = new World();
        var ps = MakeSystem(world);
        world.Run(120, Dt);

        ps.Stop();
        world.Run(30, Dt);
        // About half of the ten should remain after half a second. The range leaves room for
        // births and deaths falling on either side of a frame.
        Assert.InRange(ps.ParticleCount, 3, 7);
        Assert.True(ps.IsEmittingOrHasParticles);

        // This makes 61 frames since Stop, just over the one second lifetime, so even the newest
        // particle has died.
        world.Run(31, Dt);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsEmittingOrHasParticles);
        Assert.True(ps.IsAlive); // the component itself lives on

        ps.Play();
        world.Run(30, Dt);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void A_system_that_does_not_loop_emits_for_its_duration_only()
    {
        using var world = new World();
        var ps = MakeSystem(world, p =>
        {
            p.looping = false;
            p.duration = 0.5f;
            p.emissionRate = 20f;
            p.startLifetime = 10f;
        });

        // Emission runs for 0.5 s at 20 a second, giving 10. The two second run is well past the
        // duration but far short of the 10 s lifetime, so none have died and the count is
        // everything emitted.
        world.Run(120, Dt);

        Assert.Equal(10, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Emit_adds_particles_at_once_without_playing_and_stops_at_capacity()
    {
        using var world = new World();
        var ps = MakeSystem(world, p => p.maxParticles = 8, play: false);

        ps.Emit(5);
        Assert.Equal(5, ps.ParticleCount);
        // Only 3 of the 20 fit under the capacity of 8, and the rest are dropped without an error.
        // Zero and negative counts do nothing.
        ps.Emit(20);
        Assert.Equal(8, ps.ParticleCount);
        ps.Emit(0);
        ps.Emit(-3);
        Assert.Equal(8, ps.ParticleCount);

        world.Run(30, Dt);
        Assert.Equal(8, ps.ParticleCount); // not playing: no rate emission, still alive at half their life

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0, world.Rendering.LiveParticleCount);
    }

    [Fact]
    public void Quality_budget_caps_the_live_particles_of_the_whole_world()
    {
        using var world = new World();
        world.Rendering.Quality.Level = 0;
        int budget = world.Rendering.Quality.Current.ParticleBudget;
        // Each system's own capacity equals the whole budget, so only the shared budget can be
        // what limits them.
        var a = MakeSystem(world, p => p.maxParticles = budget, play: false);
        var b = MakeSystem(world, p => p.maxParticles = budget, play: false);

        a.Emit(budget - 10);
        // The first system leaves room for 10, so 10 of these 50 are accepted. Once it is cleared,
        // the next 50 all fit, making 60.
        b.Emit(50);

        Assert.Equal(budget - 10, a.ParticleCount);
        Assert.Equal(10, b.ParticleCount);
        a.Clear();
        b.Emit(50);
        Assert.Equal(60, b.ParticleCount);
    }

    [Fact]
    public void Buffer_round_trip_keeps_every_field_and_new_velocities_take_effect()
    {
        using var world = new World();
        var ps = MakeSystem(world, p => p.gravityModifier = 0f, play: false);
        ps.Emit(4);
        var buffer = new Particle[256];

        int n = ps.GetParticles(buffer);
        Assert.Equal(4, n);
        // Particle is a value type, so these edits change only the buffer until SetParticles
        // writes them back.
        buffer[3].velocity = new Vector3(0f, 6f, 0f);
        buffer[3].color = Color.Red;
        buffer[3].size = 3f;
        buffer[0].remainingLifetime = 0f; // dies at the next step
        ps.SetParticles(buffer, n);

        var back = new Particle[256];
        Assert.Equal(4, ps.GetParticles(back));
        Assert.Equal(buffer[3], back[3]);

        Vector3 before = back[3].position;
        world.Step(0.25f);
        // The expired first particle is removed and the others move down, so index 3 is now index
        // 2. With gravity off, its move is 6 × 0.25 = 1.5 upwards.
        Assert.Equal(3, ps.GetParticles(back));
        // The newest stays last, and it moved by its new velocity.
        Assert.Equal(Color.Red, back[2].color);
        Assert.Equal(3f, back[2].size);
        Assert.True(Vector3.Distance(before + new Vector3(0f, 1.5f, 0f), back[2].position) < 1e-4f);
    }

    [Fact]
    public void Reading_into_a_small_buffer_copies_only_what_fits_and_setting_respects_the_count()
    {
        using var world = new World();
        var ps = MakeSystem(world, play: false);
        ps.Emit(10);

        var small = new Particle[3];
        Assert.Equal(3, ps.GetParticles(small));

        // SetParticles replaces the whole contents, so ten particles become two. A count beyond
        // the array's length is cut to that length, so 99 becomes 3, and the world total follows.
        ps.SetParticles(small, 2);
        Assert.Equal(2, ps.ParticleCount);
        ps.SetParticles(small, 99);
        Assert.Equal(3, ps.ParticleCount);
        Assert.Equal(3, world.Rendering.LiveParticleCount);
    }

    [Fact]
    public void Dead_particles_leave_in_place_so_the_newest_stay_last()
    {
        using var world = new World();
        var ps = MakeSystem(world, p => { p.startSpeed = 0f; p.coneAngle = 0f; }, play: false);
        var buffer = new Particle[8];
        for (int i = 0; i < 6; i++)
        {
            // A lifetime of 0.01 s is shorter than one step of about 0.0167 s, so the even entries
            // die in a single step. Size holds the original index, which lets the survivors' order
            // be read back.
            buffer[i].remainingLifetime = i % 2 == 0 ? 0.01f : 5f; // 0, 2, 4 die
            buffer[i].startLifetime = 5f;
            buffer[i].size = i;
        }
        ps.SetParticles(buffer, 6);

        world.Step(Dt);

        Assert.Equal(3, ps.GetParticles(buffer));
        Assert.Equal(new[] { 1f, 3f, 5f }, buffer.Take(3).Select(p => p.size));
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 10f)]
    public void World_space_particles_stay_behind_when_the_emitter_moves(ParticleSpace space, float expectedShift)
    {
        using var world = new World();
        var ps = MakeSystem(world, p => { p.simulationSpace = space; p.startSpeed = 0f; }, play: false);
        ps.Emit(1);
        // Positions are compared in world space, so the local case shows the emitter's 10 unit
        // move even though its particle has not moved relative to it.
        Vector3 before = ps.GetWorldPosition(ps.Particles[0]);

        ps.Transform.Position = new Vector3(10f, 0f, 0f);
        world.Step(Dt);

        Vector3 after = ps.GetWorldPosition(ps.Particles[0]);
        Assert.Equal(expectedShift, after.X - before.X, 4);
    }

    [Fact]
    public void Particles_leave_along_the_emitter_forward_within_the_cone()
    {
        using var world = new World();
        var ps = MakeSystem(world, p => { p.simulationSpace = ParticleSpace.World; p.coneAngle = 30f; p.startSpeed = 4f; }, play: false);
        ps.Transform.Rotation = Redoubt.Engine.Mathematics.GameMath.Euler(0f, 90f, 0f); // forward is +X

        ps.Emit(100);

        foreach (var p in ps.Particles)
        {
            Assert.Equal(4f, p.velocity.Length(), 3);
            // The cone angle is the full opening, so 30 degrees allows 15 to either side of
            // forward. The extra 0.01 absorbs rounding.
            Assert.True(Redoubt.Engine.Mathematics.GameMath.Angle(p.velocity, Vector3.UnitX) <= 15.01f);
        }
    }

    [Fact]
    public void Gravity_modifier_scales_the_particle_gravity_and_time_scale_zero_freezes_them()
    {
        using var world = new World();
        var ps = MakeSystem(world, p => { p.simulationSpace = ParticleSpace.World; p.startSpeed = 0f; p.gravityModifier = 2f; p.startLifetime = 10f; }, play: false);
        ps.Emit(1);

        world.Run(60, Dt);
        // Sixty frames make one second, so the speed is 9.81 × 2 downwards. The 10 s lifetime
        // keeps the particle alive throughout.
        Assert.Equal(-9.81f * 2f, ps.Particles[0].velocity.Y, 2);

        var frozen = ps.Particles[0];
        world.Clock.TimeScale = 0f;
        world.Run(30, Dt);
        // The whole particle is compared with the copy taken before, so its remaining lifetime
        // must stand still as well as its motion.
        Assert.Equal(frozen, ps.Particles[0]);
    }

    [Fact]
    public void Deactivating_the_object_clears_its_particles_and_takes_it_off_the_list()
    {
        using var world = new World();
        var ps = MakeSystem(world);
        world.Run(30, Dt);
        Assert.Contains(ps, world.Rendering.ParticleSystems);

        ps.GameObject.SetActive(false);

        // Clearing happens as soon as the object is deactivated, with no step in between.
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0, world.Rendering.LiveParticleCount);
        Assert.DoesNotContain(ps, world.Rendering.ParticleSystems);

        ps.GameObject.SetActive(true); // plays on awake again
        world.Run(30, Dt);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void Same_seed_same_particles()
    {
        Particle[] RunOnce()
        {
            using var world = new World(new WorldOptions { Seed = 42 });
            // Speed variation and a shape radius are switched on so that random numbers affect the
            // result; without them the comparison would prove little. The particles are copied to
            // an array before the world is disposed.
            var ps = MakeSystem(world, p => { p.startSpeedVariation = 0.5f; p.shapeRadius = 0.3f; });
            world.Run(45, Dt);
            return ps.Particles.ToArray();
        }

        Assert.Equal(RunOnce(), RunOnce());
    }

    [Fact]
    public void Drawn_size_and_alpha_follow_the_age()
    {
        using var world = new World();
        var ps = MakeSystem(world, p => { p.endSizeFactor = 3f; p.endAlpha = 0f; p.startSize = 2f; }, play: false);
        var young = new Particle { size = 2f, color = Color.White, startLifetime = 1f, remainingLifetime = 1f };
        // Half the lifetime is gone, so the size is midway between 2 and 2 × 3 = 6, which is 4,
        // and alpha is midway between 1 and 0.
        var half = young with { remainingLifetime = 0.5f };

        Assert.Equal(2f, ps.GetCurrentSize(young), 4);
        Assert.Equal(4f, ps.GetCurrentSize(half), 4);
        Assert.Equal(0.5f, ps.GetCurrentColor(half).a, 4);
    }

    [Fact]
    public void Recentring_shifts_world_space_particles_only()
    {
        using var world = new World();
        var worldSpace = MakeSystem(world, p => { p.simulationSpace = ParticleSpace.World; p.startSpeed = 0f; }, play: false);
        // The simulation space is left at its default here, and the test relies on that being
        // local.
        var localSpace = MakeSystem(world, p => { p.startSpeed = 0f; }, play: false);
        worldSpace.Emit(1);
        localSpace.Emit(1);

        world.Rendering.ShiftWorldSpaceParticles(new Vector3(-100f, 0f, 0f));

        Assert.Equal(-100f, worldSpace.Particles[0].position.X, 4);
        Assert.Equal(0f, localSpace.Particles[0].position.X, 4);
    }
}
