/*
 * Checks how particle systems emit, age, move, stop and draw by running whole scenes frame by
 * frame. Make builds a system with quiet defaults and switches it on, Tick advances the world by
 * equal time steps, and the checks then read the live particles through Particles or the draw list
 * through Render. Settings go in through Make's callback, before the system first plays. A
 * particle born in a frame is still at age 0 when that frame ends, so a burst at time 0 is (n - 1)
 * × dt old after n frames; many of the expected numbers rest on this.
 */
using System.Numerics;

namespace Bullseye.Engine.Tests;

public class ParticleSystemTests : SceneTest
{
    /// <summary>A system configured while its object is off, then switched on (so play-on-awake sees the settings).</summary>
    private static ParticleSystem Make(Action<ParticleSystem> configure, string name = "FX", Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        // These defaults emit nothing by themselves and let particles outlive the runs here, so
        // unless a test shortens the lifetime, particleCount equals the total emitted so far.
        ps.main.startLifetime = 100f;
        ps.main.duration = 100f;
        ps.main.loop = false;
        ps.main.startSpeed = 0f;
        ps.emission.rateOverTime = 0f;
        // Runs after the defaults so that a test can override them, and before activation so that
        // play-on-awake starts with the final values.
        configure(ps);
        go.SetActive(true);
        return ps;
    }

    private static void Tick(int frames, float dt)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Tick(dt);
        }
    }

    private static Particle[] Particles(ParticleSystem ps)
    {
        // Sized to the live count, so the array holds no unused default entries that would upset
        // checks over the whole array.
        var buffer = new Particle[ps.particleCount];
        ps.GetParticles(buffer);
        return buffer;
    }

    /// <summary>
    /// Expected counts are rate × seconds with the fraction dropped: 7 per second for 0.5 s is 3.5,
    /// which gives 3. The step ranges from 1/60 s to the entire run in one frame, so the total must
    /// not depend on the frame size.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 1f / 60f, 10)]
    [InlineData(25f, 2f, 0.1f, 50)]
    [InlineData(7f, 0.5f, 0.5f, 3)]
    [InlineData(30f, 3f, 1f / 30f, 90)]
    [InlineData(10f, 1f, 1f, 10)]
    [InlineData(0f, 1f, 0.1f, 0)]
    public void Rate_over_time_emits_rate_times_play_time(float rate, float seconds, float dt, int expected)
    {
        var ps = Make(p => p.emission.rateOverTime = rate);
        // Rounded because a float quotient can land just under a whole number, and the cast alone
        // would then lose a frame.
        Tick((int)MathF.Round(seconds / dt), dt);
        Assert.Equal(expected, ps.particleCount);
    }

    /// <summary>
    /// Thirty frames of 0.1 s span three cycles of 1 s at 10 particles per second: 30 when looping,
    /// 10 when emission ends after the first cycle.
    /// </summary>
    [Theory]
    [InlineData(true, 30)]
    [InlineData(false, 10)]
    public void Emission_stops_at_the_end_of_a_cycle_unless_it_loops(bool loop, int expected)
    {
        var ps = Make(p =>
        {
            p.emission.rateOverTime = 10f;
            p.main.duration = 1f;
            p.main.loop = loop;
        });
        Tick(30, 0.1f);
        Assert.Equal(expected, ps.particleCount);
        Assert.Equal(loop, ps.isEmitting);
        // Holds in the non-looping case too: emission is over, but the particles still alive keep
        // the system playing.
        Assert.True(ps.isPlaying);
    }

    /// <summary>
    /// The total is 5 + 3 × 3 = 14: one burst of 5 at 0 s and bursts of 3 at 0.5, 0.6 and 0.7 s.
    /// With a step of 2 s a single frame spans the cycle and must still fire all four.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)]
    [InlineData(2f)]
    public void Bursts_fire_once_per_cycle_entry_whatever_the_frame_size(float dt)
    {
        var ps = Make(p =>
        {
            p.main.duration = 2f;
            p.emission.SetBursts(new ParticleBurst(0f, 5), new ParticleBurst(0.5f, new MinMaxCurve(3f), cycleCount: 3, repeatInterval: 0.1f));
        });
        Tick((int)MathF.Round(2f / dt), dt);
        Assert.Equal(14, ps.particleCount);
        // The cycle is over and does not loop, so ten further frames must add nothing.
        Tick(10, dt);
        Assert.Equal(14, ps.particleCount);
    }

    /// <summary>
    /// At a step of 3.5 s one frame crosses three cycle boundaries, and the bursts of each cycle
    /// entered on the way must still fire.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.5f)]
    [InlineData(3.5f)]
    public void Looping_bursts_fire_again_in_every_cycle(float dt)
    {
        var ps = Make(p =>
        {
            p.main.duration = 1f;
            p.main.loop = true;
            p.emission.SetBursts(new ParticleBurst(0f, 1), new ParticleBurst(0.2f, 2));
        });
        Tick((int)MathF.Round(3.5f / dt), dt);

        // Cycles start at 0, 1, 2 and 3: four bursts of 1 and four of 2.
        Assert.Equal(12, ps.particleCount);
    }

    [Fact]
    public void Burst_with_no_chance_never_fires()
    {
        var ps = Make(p => p.emission.SetBursts(new ParticleBurst(0f, new MinMaxCurve(5f), probability: 0f)));
        // One second passes the burst's time at 0 s, so the zero count comes from the probability
        // and not from a burst still to come.
        Tick(10, 0.1f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Particles_die_when_their_lifetime_is_over()
    {
        var ps = Make(p =>
        {
            p.main.startLifetime = 1f;
            p.emission.SetBursts(new ParticleBurst(0f, 5));
        });
        // Ten frames leave the burst at age 0.9 of 1 s, because the frame of birth adds no age.
        Tick(10, 0.1f);
        Assert.Equal(5, ps.particleCount);
        Assert.All(Particles(ps), p => Near(0.9f, p.normalizedAge));
        // Two frames bring the age to about 1.1 s, clear of the exact end of life, where float
        // rounding could decide the result.
        Tick(2, 0.1f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Random_lifetimes_stay_within_their_range()
    {
        var ps = Make(p =>
        {
            p.main.startLifetime = new MinMaxCurve(0.5f, 1.5f);
            p.emission.SetBursts(new ParticleBurst(0f, 50));
        });
        Tick(1, 0.1f);
        var lifetimes = Particles(ps).Select(p => p.startLifetime).ToArray();
        Assert.All(lifetimes, l => Assert.InRange(l, 0.5f, 1.5f));
        // The range is 1 s wide, so a spread over half of it among 50 particles shows that each
        // draws its own lifetime instead of sharing one.
        Assert.True(lifetimes.Max() - lifetimes.Min() > 0.5f);
        // The age is now about 0.5 s, the shortest possible lifetime, so none has died. Twelve
        // more frames make it 1.7 s, past the longest of 1.5 s.
        Tick(5, 0.1f);
        Assert.Equal(50, ps.particleCount);
        Tick(12, 0.1f);
        Assert.Equal(0, ps.particleCount);
    }

    /// <summary>
    /// Demand far exceeds the 8 slots: a burst of 20 in each cycle and about 100 particles per
    /// frame from the rate. Lifetimes of 0.35 s keep freeing slots, so the lower bound of 1 also
    /// checks that emission refills them over 4 s.
    /// </summary>
    [Fact]
    public void Particle_count_never_exceeds_the_capacity()
    {
        var ps = Make(p =>
        {
            p.main.maxParticles = 8;
            p.main.startLifetime = 0.35f;
            p.main.loop = true;
            p.main.duration = 1f;
            p.emission.rateOverTime = 1000f;
            p.emission.SetBursts(new ParticleBurst(0f, 20));
        });
        Tick(1, 0.1f);
        Assert.Equal(8, ps.particleCount);
        for (var i = 0; i < 40; i++)
        {
            World.Tick(0.1f);
            Assert.InRange(ps.particleCount, 1, 8);
        }

        // A direct Emit must respect the same limit as rate and bursts.
        ps.Emit(100);
        Assert.Equal(8, ps.particleCount);
    }

    [Fact]
    public void Colour_over_lifetime_runs_from_its_first_to_its_last_key()
    {
        var ps = Make(p =>
        {
            p.main.startLifetime = 1f;
            p.main.startColor = new Color(1f, 1f, 1f, 1f);
            p.colorOverLifetime.enabled = true;
            p.colorOverLifetime.color = Gradient.FromTo(new Color(1f, 0f, 0f, 1f), new Color(0f, 0f, 1f, 0f));
            p.emission.SetBursts(new ParticleBurst(0f, 1));
        });
        // After one frame the particle is at age 0 and shows the first key exactly: opaque red,
        // hence not drawn as transparent.
        Tick(1, 0.1f);
        var birth = Render().Meshes.Single();
        Assert.Equal(new Color(1f, 0f, 0f, 1f), birth.Color);
        Assert.False(birth.Transparent);

        // Age 0.9 lies nine tenths of the way from red to clear blue: red 1 - 0.9 = 0.1, blue 0.9,
        // alpha 0.1. The alpha below 1 must also mark the mesh as transparent.
        Tick(9, 0.1f);
        var old = Render().Meshes.Single();
        Near(0.1f, old.Color.r);
        Near(0.9f, old.Color.b);
        Near(0.1f, old.Color.a);
        Assert.True(old.Transparent);
    }

    [Fact]
    public void Size_over_lifetime_scales_the_drawn_particle()
    {
        var ps = Make(p =>
        {
            p.main.startLifetime = 1f;
            p.main.startSize = 2f;
            p.sizeOverLifetime.enabled = true;
            p.sizeOverLifetime.size = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            p.emission.SetBursts(new ParticleBurst(0f, 1));
        });
        // Six frames give age 0.5, where the curve from 1 to 0 reads 0.5, so the start size of 2
        // becomes 1.
        Tick(6, 0.1f);
        // The length of the matrix's first row is the scale along the X axis, whatever the
        // rotation. GetCurrentSize must agree with this drawn size.
        var m = Render().Meshes.Single().World;
        Near(1f, new Vector3(m.M11, m.M12, m.M13).Length());
        Near(1f, ps.GetCurrentSize(Particles(ps)[0]));
    }

    [Fact]
    public void Gravity_pulls_particles_down()
    {
        var ps = Make(p =>
        {
            p.main.gravityModifier = 1f;
            p.emission.SetBursts(new ParticleBurst(0f, 1));
        });
        // Eleven frames give ten steps of ageing, 1 s of fall, hence a speed of 9.81.
        Tick(11, 0.1f);
        var p = Particles(ps)[0];
        Near(-9.81f, p.velocity.Y, 1e-2f);
        // Exact free fall would be about 4.9. The looser bound leaves room for the error of
        // stepping at 0.1 s.
        Assert.True(p.position.Y < -4f);
    }

    /// <summary>
    /// With the shape off and the default speed of 0 the particle is born at the origin and stays
    /// put, so its drawn X shows only whether it follows the system's move to 5.
    /// </summary>
    [Theory]
    [InlineData(ParticleSystemSimulationSpace.World, 0f)]
    [InlineData(ParticleSystemSimulationSpace.Local, 5f)]
    public void World_space_particles_stay_behind_when_the_system_moves(ParticleSystemSimulationSpace space, float expectedX)
    {
        var ps = Make(p =>
        {
            p.main.simulationSpace = space;
            p.shape.enabled = false;
            p.emission.SetBursts(new ParticleBurst(0f, 1));
        });
        Tick(1, 0.1f);
        ps.transform.position = new Vector3(5f, 0f, 0f);
        Tick(1, 0.1f);
        Near(new Vector3(expectedX, 0f, 0f), Render().Meshes.Single().World.Translation);
    }

    [Fact]
    public void Stop_lets_particles_play_out_and_stop_and_clear_removes_them()
    {
        var ps = Make(p =>
        {
            p.main.loop = true;
            p.emission.rateOverTime = 10f;
        });
        Tick(10, 0.1f);
        Assert.Equal(10, ps.particleCount);

        // Plain Stop ends emission only. The ten particles live 100 s, so an unchanged count a
        // second later proves that none were added or removed.
        ps.Stop();
        Assert.False(ps.isPlaying);
        Assert.False(ps.isEmitting);
        Assert.True(ps.IsAlive());
        Tick(10, 0.1f);
        Assert.Equal(10, ps.particleCount);

        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
        Assert.False(ps.IsAlive());
    }

    /// <summary>
    /// The 0.1 s cycle ends long before the particle's 0.35 s life. After three frames its age is
    /// 0.2 s, so the action must wait; three more frames carry it past its end.
    /// </summary>
    [Theory]
    [InlineData(ParticleSystemStopAction.Disable)]
    [InlineData(ParticleSystemStopAction.Destroy)]
    public void Stop_action_runs_once_the_last_particle_of_a_finished_system_died(ParticleSystemStopAction action)
    {
        var ps = Make(p =>
        {
            p.main.duration = 0.1f;
            p.main.startLifetime = 0.35f;
            p.main.stopAction = action;
            p.emission.SetBursts(new ParticleBurst(0f, 1));
        });
        // Taken before the run, since the object is inspected after the stop action may have
        // destroyed it.
        var go = ps.gameObject;
        Tick(3, 0.1f);
        Assert.True(ps.isPlaying);
        Assert.True(go.activeSelf);
        Tick(3, 0.1f);
        Assert.False(ps.isPlaying);
        if (action == ParticleSystemStopAction.Disable)
        {
            Assert.False(go.activeSelf);
            Assert.False(go.IsDestroyed);
        }
        else
        {
            Assert.True(go.IsDestroyed);
        }
    }

    [Fact]
    public void Play_on_awake_plays_each_time_the_object_comes_back_and_going_away_clears()
    {
        var ps = Make(p => p.emission.SetBursts(new ParticleBurst(0f, 3)));
        Assert.True(ps.isPlaying);
        Tick(1, 0.1f);
        Assert.Equal(3, ps.particleCount);

        // Deactivation clears at once, with no frame in between. Coming back starts a fresh cycle,
        // so the burst fires again and the count is 3, not 6.
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        ps.gameObject.SetActive(true);
        Tick(1, 0.1f);
        Assert.Equal(3, ps.particleCount);

        var quiet = Make(p =>
        {
            p.main.playOnAwake = false;
            p.emission.SetBursts(new ParticleBurst(0f, 3));
        });
        Tick(3, 0.1f);
        Assert.False(quiet.isPlaying);
        Assert.Equal(0, quiet.particleCount);
    }

    [Fact]
    public void Play_carries_on_while_emitting_and_restarts_a_finished_cycle()
    {
        var ps = Make(p =>
        {
            p.main.duration = 0.5f;
            p.emission.SetBursts(new ParticleBurst(0f, 3));
        });
        Tick(2, 0.1f);
        // Play in mid-cycle must not rewind to 0 s, or the burst would fire a second time.
        ps.Play();
        Tick(2, 0.1f);
        Assert.Equal(3, ps.particleCount);

        // Seven frames, 0.7 s, are past the 0.5 s cycle. Play now starts a new one, whose burst of
        // 3 joins the 3 still alive.
        Tick(3, 0.1f);
        Assert.False(ps.isEmitting);
        ps.Play();
        Tick(1, 0.1f);
        Assert.Equal(6, ps.particleCount);
    }

    [Fact]
    public void Play_and_stop_reach_child_systems_unless_told_otherwise()
    {
        var parent = Make(p => p.main.playOnAwake = false, "Parent");
        var child = Make(p => p.main.playOnAwake = false, "Child", parent.transform);
        parent.Play(withChildren: false);
        Assert.False(child.isPlaying);
        // Puts the parent back to stopped, so the next Play starts it afresh and, by default,
        // takes the child along.
        parent.Stop();
        parent.Play();
        Assert.True(parent.isPlaying);
        Assert.True(child.isPlaying);
        parent.Stop();
        Assert.False(child.isPlaying);
    }

    [Fact]
    public void Emit_works_on_a_stopped_system_and_its_particles_age()
    {
        var ps = Make(p =>
        {
            p.main.playOnAwake = false;
            p.main.startLifetime = 0.5f;
        });
        // Emit takes effect at once, before any frame. The six frames after it, 0.6 s, outlast the
        // 0.5 s lifetime although the system never plays.
        ps.Emit(4);
        Assert.Equal(4, ps.particleCount);
        Tick(6, 0.1f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Start_delay_holds_back_the_first_emission()
    {
        var ps = Make(p =>
        {
            p.main.startDelay = 0.35f;
            p.emission.SetBursts(new ParticleBurst(0f, 2));
        });
        // Three frames reach 0.3 s, short of the 0.35 s delay. The fourth passes it, and the burst
        // at cycle time 0 fires.
        Tick(3, 0.1f);
        Assert.Equal(0, ps.particleCount);
        Tick(1, 0.1f);
        Assert.Equal(2, ps.particleCount);
    }

    [Fact]
    public void Shapes_place_and_aim_particles()
    {
        var sphere = Make(p =>
        {
            p.shape.shapeType = ParticleSystemShapeType.Sphere;
            p.shape.radius = 2f;
            p.main.startSpeed = 1f;
            p.emission.SetBursts(new ParticleBurst(0f, 200));
        });
        var box = Make(p =>
        {
            p.shape.shapeType = ParticleSystemShapeType.Box;
            p.shape.scale = new Vector3(2f, 4f, 6f);
            p.main.startSpeed = 1f;
            p.emission.SetBursts(new ParticleBurst(0f, 200));
        });
        // A single frame leaves the particles where they were born; another would move them by 0.1
        // at speed 1, and some could leave the shape's bounds.
        Tick(1, 0.1f);

        var sp = Particles(sphere);
        Assert.All(sp, p => Assert.InRange(p.position.Length(), 0f, 2.0001f));
        Assert.All(sp, p => Near(1f, p.velocity.Length()));
        // Finding velocities both ways along X rules out a sphere that fires in one direction
        // only.
        Assert.Contains(sp, p => p.velocity.X < -0.5f);
        Assert.Contains(sp, p => p.velocity.X > 0.5f);

        var bp = Particles(box);
        // The box scale is its full size, so each coordinate stays within half of it: 1, 2 and 3.
        // Box particles do not spread but leave along +Z.
        Assert.All(bp, p =>
        {
            Assert.InRange(MathF.Abs(p.position.X), 0f, 1f);
            Assert.InRange(MathF.Abs(p.position.Y), 0f, 2f);
            Assert.InRange(MathF.Abs(p.position.Z), 0f, 3f);
            Near(Vector3.UnitZ, p.velocity);
        });
        Assert.Contains(bp, p => p.position.Y > 1.5f);
    }

    [Fact]
    public void Cone_aims_along_the_systems_forward_in_world_space()
    {
        var ps = Make(p =>
        {
            p.main.simulationSpace = ParticleSystemSimulationSpace.World;
            p.shape.shapeType = ParticleSystemShapeType.Cone;
            p.shape.angle = 30f;
            p.shape.radius = 0.5f;
            p.main.startSpeed = 1f;
            p.emission.SetBursts(new ParticleBurst(0f, 200));
            // A quarter turn about Y takes the forward axis from +Z to +X, which tells world-space
            // velocities from ones left in local space.
            p.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
        });
        Tick(1, 0.1f);
        var axis = ps.transform.forward;
        Near(Vector3.UnitX, axis);
        // The clamp keeps a dot product rounded just past 1 from making Acos return NaN. The start
        // speed of 1 matters too, as a zero velocity has no direction to normalize.
        var angles = Particles(ps).Select(p => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.velocity), axis), -1f, 1f)) * MathUtil.Rad2Deg).ToArray();
        Assert.All(angles, a => Assert.InRange(a, 0f, 30.01f));
        // Shows that directions fill the cone and do not all hug its axis.
        Assert.True(angles.Max() > 20f);
    }

    [Fact]
    public void Billboards_face_the_camera_and_cubes_are_drawn_as_cubes()
    {
        var camGo = new GameObject("Cam") { tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>();
        camGo.transform.position = new Vector3(0f, 5f, -10f);
        // The camera looks down at a slant, so a quad left unrotated would fail the facing check.
        camGo.transform.LookAt(Vector3.Zero);
        var quads = Make(p => p.emission.SetBursts(new ParticleBurst(0f, 3)), "Quads");
        var cubes = Make(p =>
        {
            p.renderer.renderMode = ParticleSystemRenderMode.Cube;
            p.renderer.material = new Material(new Color(0.5f, 0.5f, 0.5f)) { emission = Color.red };
            p.emission.SetBursts(new ParticleBurst(0f, 2));
        }, "Cubes");
        Tick(1, 0.1f);
        var list = Render();

        var quadItems = list.Meshes.Where(m => m.Mesh == MeshKind.Quad).ToArray();
        Assert.Equal(3, quadItems.Length);
        var towardsCamera = -camGo.transform.forward;
        // A quad's front is its local -Z side. Each one is compared with the camera's reversed
        // forward axis, not with its own line to the camera, so the quads must share one
        // orientation.
        Assert.All(quadItems, q => Near(towardsCamera, Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, q.World))));

        var cubeItems = list.Meshes.Where(m => m.Mesh == MeshKind.Cube).ToArray();
        Assert.Equal(2, cubeItems.Length);
        Assert.All(cubeItems, c =>
        {
            Assert.Equal(new Color(0.5f, 0.5f, 0.5f), c.Color);
            Assert.Equal(Color.red, c.Emission);
        });
        Assert.Equal(3, quads.particleCount);
        Assert.Equal(2, cubes.particleCount);
    }
}
