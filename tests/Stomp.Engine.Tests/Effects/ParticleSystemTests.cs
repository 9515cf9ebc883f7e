using System.Numerics;
using Stomp.Engine.Effects;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.Tests.Support;

namespace Stomp.Engine.Tests.Effects;

/// <summary>Particle systems played, paused, cleared and stepped through the host's frames.</summary>
[Collection(AllocationMeasured.Name)]
public sealed class ParticleSystemTests
{
    private const float Dt = 1f / 60f;

    private static ParticleSystem Build(HeadlessHost host, Action<ParticleSystem> setup, string name = "fx")
    {
        ParticleSystem? ps = null;
        host.Load("fx", s =>
        {
            ps = s.CreateObject(name).AddComponent<ParticleSystem>();
            setup(ps);
        });
        return ps!;
    }

    [Fact]
    public void A_paused_system_freezes_its_particles_and_is_not_playing_until_played_again_and_clear_empties_it()
    {
        using var host = new HeadlessHost(seed: 3);
        var ps = Build(host, p =>
        {
            p.Main.Loop = true;
            p.Main.StartLifetime = 5f;
            p.EmissionRate = 30f;
        });
        ps.Play();
        host.Run(20, Dt);
        Assert.True(ps.IsPlaying);
        var count = ps.ParticleCount;
        Assert.InRange(count, 9, 11);

        ps.Pause();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsPaused);
        var frozen = ps.Particles.ToArray();
        host.Run(30, Dt);
        Assert.Equal(frozen, ps.Particles.ToArray());

        // Played again, it goes on from where it stood: the same particles move and more come.
        ps.Play();
        Assert.True(ps.IsPlaying);
        host.Run(10, Dt);
        Assert.NotEqual(frozen[0].Position, ps.Particles[0].Position);
        Assert.True(ps.ParticleCount > count);

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        host.Run(10, Dt);
        Assert.InRange(ps.ParticleCount, 4, 6);
    }

    [Fact]
    public void Clear_then_play_replays_a_running_effect_from_its_first_burst()
    {
        using var host = new HeadlessHost(seed: 3);
        var ps = Build(host, p =>
        {
            p.Main.Duration = 1f;
            p.Main.StartLifetime = 0.5f;
            p.Bursts.Add(new ParticleBurst(0f, 20));
        });
        ps.Play();
        host.Run(20, Dt);
        Assert.Equal(20, ps.ParticleCount);

        // Still within its duration: a plain Play would carry on without a second burst.
        ps.Clear();
        ps.Play();
        host.Step(Dt);
        Assert.Equal(20, ps.ParticleCount);
        Assert.True(ps.PlaybackTime < 0.05f);
    }

    [Theory]
    [InlineData(8, 1000f, 0)]
    [InlineData(32, 0f, 500)]
    [InlineData(1, 50f, 3)]
    [InlineData(0, 50f, 3)]
    public void The_particle_array_never_grows_past_its_capacity(int max, float rate, int burst)
    {
        using var host = new HeadlessHost(seed: 5);
        var ps = Build(host, p =>
        {
            p.Main.MaxParticles = max;
            p.Main.Loop = true;
            p.Main.Duration = 0.25f;
            p.Main.StartLifetime = 2f;
            p.EmissionRate = rate;
            p.Bursts.Add(new ParticleBurst(0f, burst));
        });
        ps.Play();
        var array = ps.ParticleBuffer;
        var peak = 0;
        for (var i = 0; i < 120; i++)
        {
            if (i == 60)
            {
                ps.Emit(10_000);
            }

            host.Step(Dt);
            peak = Math.Max(peak, ps.ParticleCount);
            Assert.Same(array, ps.ParticleBuffer);
        }

        Assert.Equal(max, ps.Capacity);
        Assert.Equal(max, peak);
    }

    [Fact]
    public void A_fresh_system_s_first_play_takes_the_buffer_of_an_effect_that_has_ended_without_allocating()
    {
        // A fresh item's spill is played for the first time when the item is crushed: its
        // particle buffer comes from effects whose particles are gone, not from a new array.
        using var host = new HeadlessHost(seed: 5);
        var ended = Build(host, Burst);
        ended.Play();
        host.Run(90, Dt);
        Assert.False(ended.IsAlive);
        Assert.Equal(0, ended.Capacity);

        // Set up before it comes alive, as an item's template does.
        var obj = host.Scene.CreateObject("fresh");
        obj.SetActive(false);
        var fresh = obj.AddComponent<ParticleSystem>();
        Burst(fresh);
        obj.SetActive(true);
        host.Step(Dt);
        var before = GC.GetAllocatedBytesForCurrentThread();
        fresh.Play();
        host.Step(Dt);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(12, fresh.ParticleCount);
        Assert.Equal(32, fresh.Capacity);

        static void Burst(ParticleSystem p)
        {
            p.Main.MaxParticles = 32;
            p.Main.Duration = 0.1f;
            p.Main.StartLifetime = 0.5f;
            p.Bursts.Add(new ParticleBurst(0f, 12));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Effects_shown_for_the_first_time_take_buffers_made_with_the_scene_or_the_instance(bool fromTemplate)
    {
        // A win panel's three confetti systems, switched off in the scene until the first win, or
        // three effects of an instance built from a template (a pool's): their first plays, all at
        // once, take buffers made when the scene or the instance was built.
        using var host = new HeadlessHost(seed: 5);
        var template = new Template("confetti", s =>
        {
            var panel = s.CreateObject("panel");
            for (var i = 0; i < 3; i++)
            {
                Burst(s.CreateObject("confetti" + i, panel).AddComponent<ParticleSystem>());
            }

            return panel;
        });
        SceneObject? panel = null;
        SceneObject? others = null;
        host.Load("fx", s =>
        {
            // Other effects, switched on once in play and off again, so that the frame's lists
            // have room (as in a scene in play).
            others = s.CreateObject("others");
            others.SetActive(false);
            for (var i = 0; i < 6; i++)
            {
                s.CreateObject("other" + i, others).AddComponent<ParticleSystem>().Main.MaxParticles = 8;
            }

            if (!fromTemplate)
            {
                panel = s.Instantiate(template);
                panel.SetActive(false);
            }
        });
        if (fromTemplate)
        {
            panel = host.Scene.Instantiate(template);
            panel.SetActive(false);
        }

        host.Run(2, Dt);
        others!.SetActive(true);
        host.Run(2, Dt);
        others.SetActive(false);
        host.Run(2, Dt);
        var systems = panel!.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        panel.SetActive(true);
        foreach (var p in systems)
        {
            p.Play();
        }

        host.Step(Dt);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(systems, p => Assert.Equal(12, p.ParticleCount));

        static void Burst(ParticleSystem p)
        {
            p.Main.MaxParticles = 40;
            p.Main.Duration = 0.1f;
            p.Main.StartLifetime = 0.5f;
            p.Bursts.Add(new ParticleBurst(0f, 12));
        }
    }

    [Fact]
    public void A_system_that_does_not_loop_plays_on_while_its_particles_live_then_stops()
    {
        using var host = new HeadlessHost(seed: 7);
        var ps = Build(host, p =>
        {
            p.Main.Duration = 0.5f;
            p.Main.StartLifetime = 1f;
            p.Bursts.Add(new ParticleBurst(0f, 20));
            p.Bursts.Add(new ParticleBurst(0.25f, 5));
            p.Bursts.Add(new ParticleBurst(0.8f, 99)); // after the duration: never
        });
        ps.Play();
        host.Step(Dt);
        Assert.Equal(20, ps.ParticleCount);
        host.RunSeconds(0.3f, Dt);
        Assert.Equal(25, ps.ParticleCount);

        host.RunSeconds(0.4f, Dt); // 0.72 s: emission over, particles alive
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);

        host.RunSeconds(0.6f, Dt); // 1.32 s: every particle has died
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        // Played again, a new cycle starts with its bursts.
        ps.Play();
        host.Step(Dt);
        Assert.Equal(20, ps.ParticleCount);
    }

    [Fact]
    public void A_looping_system_bursts_once_per_cycle_and_emits_its_rate_and_stop_only_stops_emission()
    {
        using var host = new HeadlessHost(seed: 9);
        var ps = Build(host, p =>
        {
            p.Main.Loop = true;
            p.Main.Duration = 0.5f;
            p.Main.StartLifetime = 10f;
            p.Main.MaxParticles = 1000;
            p.EmissionRate = 10f;
            p.Bursts.Add(new ParticleBurst(0.1f, 7));
        });
        ps.Play();
        host.Run(20, 0.1f); // 2 s: 4 cycles, 4 bursts, 20 by rate
        Assert.Equal(4 * 7 + 20, ps.ParticleCount);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        var before = ps.Particles[0].Position;
        host.Run(5, 0.1f);
        Assert.Equal(48, ps.ParticleCount);
        Assert.NotEqual(before, ps.Particles[0].Position);
    }

    [Fact]
    public void Particles_take_the_start_values_and_fall_with_the_gravity_modifier()
    {
        using var host = new HeadlessHost(seed: 11);
        var colour = new Color(1f, 0.5f, 0.25f);
        var ps = Build(host, p =>
        {
            p.Shape = EmitterShape.Point;
            p.Main.StartSpeed = 0f;
            p.Main.StartSize = 0.4f;
            p.Main.EndSizeFactor = 0.5f;
            p.Main.StartLifetime = 2f;
            p.Main.GravityModifier = 2f;
            p.Main.StartColor = colour;
        });
        ps.Transform.Position = new Vector3(1, 2, 3);
        ps.Emit(1);
        host.Run(10, 0.1f);
        var q = ps.Particles[0];
        Assert.Equal(colour, q.Color);
        Assert.Equal(-2f * 9.81f, q.Velocity.Y, 3);
        Assert.Equal(1f, q.Position.X, 4);
        Assert.True(q.Position.Y < 2f - 9f);
        Assert.Equal(0.3f, q.Size, 4);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_ride_along()
    {
        using var host = new HeadlessHost(seed: 13);
        ParticleSystem? world = null, local = null;
        host.Load("space", s =>
        {
            var carrier = s.CreateObject("carrier");
            foreach (var space in new[] { SimulationSpace.World, SimulationSpace.Local })
            {
                var p = s.CreateObject(space.ToString(), carrier).AddComponent<ParticleSystem>();
                p.Shape = EmitterShape.Point;
                p.Main.StartSpeed = 0f;
                p.Main.GravityModifier = 0f;
                p.Main.StartLifetime = 5f;
                p.Main.SimulationSpace = space;
                if (space == SimulationSpace.World)
                {
                    world = p;
                }
                else
                {
                    local = p;
                }
            }
        });
        world!.Emit(1);
        local!.Emit(1);
        host.Step(Dt);
        world.Transform.Parent!.Position = new Vector3(10, 0, 0);
        host.Step(Dt);
        Assert.Equal(0f, world.WorldPosition(world.Particles[0]).X, 4);
        Assert.Equal(10f, local.WorldPosition(local.Particles[0]).X, 4);
    }

    [Theory]
    [InlineData(EmitterShape.Point)]
    [InlineData(EmitterShape.Sphere)]
    [InlineData(EmitterShape.Cone)]
    public void Particles_start_inside_their_shape_and_fly_the_way_it_points(EmitterShape shape)
    {
        using var host = new HeadlessHost(seed: 17);
        var ps = Build(host, p =>
        {
            p.Shape = shape;
            p.ShapeRadius = 2f;
            p.ConeAngle = 30f;
            p.Main.StartSpeed = 1f;
            p.Main.StartSpeedSpread = 0f;
            p.Main.GravityModifier = 0f;
            p.Main.MaxParticles = 200;
        });
        ps.Emit(200);
        var cosLimit = MathF.Cos(30f * MathUtil.Deg2Rad) - 1e-4f;
        foreach (var q in ps.Particles)
        {
            var dir = Vector3.Normalize(q.Velocity);
            Assert.Equal(1f, q.Velocity.Length(), 3);
            switch (shape)
            {
                case EmitterShape.Point:
                    Assert.Equal(Vector3.Zero, q.Position);
                    break;
                case EmitterShape.Sphere:
                    Assert.True(q.Position.Length() <= 2f + 1e-4f);
                    Assert.True(q.Position.Length() < 1e-4f || Vector3.Dot(Vector3.Normalize(q.Position), dir) > 0.999f);
                    break;
                default:
                    Assert.Equal(0f, q.Position.Y, 5);
                    Assert.True(new Vector2(q.Position.X, q.Position.Z).Length() <= 2f + 1e-4f);
                    Assert.True(dir.Y >= cosLimit, $"direction {dir} leaves the cone");
                    break;
            }
        }

        // The sphere and cone spread their particles: not all the same.
        if (shape != EmitterShape.Point)
        {
            Assert.NotEqual(ps.Particles[0].Position, ps.Particles[1].Position);
        }
    }

    [Fact]
    public void Play_on_start_time_scale_0_and_deactivation()
    {
        using var host = new HeadlessHost(seed: 19);
        var ps = Build(host, p =>
        {
            p.Main.PlayOnStart = true;
            p.Main.Loop = true;
            p.EmissionRate = 60f;
        });
        Assert.True(ps.IsPlaying);
        host.Run(10, Dt);
        var count = ps.ParticleCount;
        Assert.True(count > 0);

        host.Runtime.Time.TimeScale = 0f;
        var frozen = ps.Particles.ToArray();
        host.Run(10, Dt);
        Assert.Equal(frozen, ps.Particles.ToArray());
        Assert.True(ps.IsPlaying);
        host.Runtime.Time.TimeScale = 1f;

        ps.SceneObject.SetActive(false);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        Assert.DoesNotContain(ps, host.Runtime.Particles.Live);
        ps.SceneObject.SetActive(true);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void The_queries_find_the_active_systems_of_a_hierarchy_and_the_system_on_an_object()
    {
        using var host = new HeadlessHost();
        SceneObject? cup = null, hidden = null;
        ParticleSystem? own = null, spill = null, off = null, deep = null;
        host.Load("cup", s =>
        {
            cup = s.CreateObject("cup");
            own = cup.AddComponent<ParticleSystem>();
            spill = s.CreateObject("spill", cup).AddComponent<ParticleSystem>();
            off = s.CreateObject("off", cup).AddComponent<ParticleSystem>();
            off.Enabled = false;
            hidden = s.CreateObject("hidden", cup);
            hidden.AddComponent<ParticleSystem>();
            deep = s.CreateObject("deep", spill.SceneObject).AddComponent<ParticleSystem>();
            hidden.SetActive(false);
        });
        Assert.Equal(new[] { own, spill, deep }, ParticleSystems.ActiveOn(cup!));
        Assert.Same(spill, ParticleSystems.On(spill!.SceneObject));
        Assert.Null(ParticleSystems.On(host.Scene.CreateObject("none")));
        Assert.Empty(ParticleSystems.ActiveOn(hidden!));
    }
}
