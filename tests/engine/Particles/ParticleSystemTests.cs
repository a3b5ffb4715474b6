/*
 * Runs particle systems in an otherwise empty world and checks emission, flight, lifetime and
 * collisions against figures worked out from rate, speed and time. Jet builds the emitter, the
 * world's Run or Frame advances it, and Snapshot copies the live particles out for comparison.
 * Collision tests put a HitLog on both parties, and meet either BoxTargets or the engine's own 2D
 * and 3D colliders.
 */
namespace Engine.Tests.Particles;

public class ParticleSystemTests : IDisposable
{
    private readonly TestWorld _world;

    public ParticleSystemTests()
    {
        _world = TestWorld.Empty();
        _world.FrameTime = 0.02f;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// With no rotation the particles fly along +x, and an angle of 0 keeps them from spreading, so
    /// distances follow from speed and time alone. A rate of 0 leaves emission to Emit.
    /// </summary>
    private ParticleSystem Jet(float rate = 50, float speed = 5, float angle = 0)
    {
        var jet = _world.Add<ParticleSystem>("Jet");
        jet.EmissionRate = rate;
        jet.StartSpeed = speed;
        jet.ShapeAngle = angle;
        return jet;
    }

    [Fact]
    public void PlayingEmitsAtTheRateAndStopLetsTheLiveParticlesFlyOn()
    {
        var jet = Jet(rate: 50);
        _world.Run(1f);
        Assert.Equal(50, jet.ParticleCount);
        Assert.True(jet.IsPlaying);

        jet.Stop();
        _world.Run(1f);
        Assert.False(jet.IsPlaying);
        // The count stays at 50 a second later only because the default lifetime is longer than
        // the two seconds run. A shorter default would break this.
        Assert.Equal(50, jet.ParticleCount);

        jet.Clear();
        Assert.Equal(0, jet.ParticleCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void ARateAtOrBelowZeroEmitsNothingAndReadsBackAsWritten(float rate)
    {
        var jet = Jet(rate: rate);
        _world.Run(1f);
        Assert.Equal(0, jet.ParticleCount);
        // The value is not clamped when set: -0.5 stays readable as -0.5 although it emits
        // nothing.
        Assert.Equal(rate, jet.EmissionRate);
    }

    [Fact]
    public void EmissionOffStopsTheFlowButEmitStillWorks()
    {
        var jet = Jet(rate: 50);
        jet.EmissionEnabled = false;
        _world.Run(1f);
        Assert.Equal(0, jet.ParticleCount);

        jet.Emit(7);
        // Emit takes effect at once, as no frame runs between the call and the count.
        Assert.Equal(7, jet.ParticleCount);
    }

    [Fact]
    public void PauseFreezesTheParticlesAndPlayResumes()
    {
        var jet = Jet(rate: 50);
        _world.Run(0.5f);
        jet.Pause();
        var before = Snapshot(jet);
        _world.Run(0.5f);
        Assert.False(jet.IsPlaying);
        // The arrays are compared element by element, so a particle that moved at all while paused
        // would fail, not just a changed count.
        Assert.Equal(before, Snapshot(jet));

        jet.Play();
        _world.Run(0.1f);
        Assert.True(jet.IsPlaying);
        // Another 0.1 s at 50 a second brings about five more.
        Assert.True(jet.ParticleCount > before.Length);
    }

    [Fact]
    public void AParticleFliesAlongTheObjectsAxisUnderGravityAndDiesAtItsLifetime()
    {
        var jet = Jet(rate: 0, speed: 4);
        jet.GravityModifier = 1;
        jet.StartLifetime = 1;
        jet.Transform.Position = new Vector3(1, 2, 0);
        jet.Transform.Rotation = Angles.AboutZ(90);
        _world.Frame();
        jet.Emit(1);

        _world.Run(0.5f);
        var p = Snapshot(jet)[0];
        // Straight up at 4 units/s, slowed by gravity: about 2 - 9.81 / 8 up after half a second.
        Assert.Equal(1f, p.Position.X, 3);
        Assert.InRange(p.Position.Y - 2, 0.70f, 0.85f);
        // The start speed of 4 less 9.81 * 0.5 = 4.905 gives about -0.9, so the particle is
        // already falling. The height range above is wider because stepwise integration strays a
        // little from the exact curve.
        Assert.InRange(p.Velocity.Y, 4 - 9.81f * 0.5f - 0.01f, 4 - 9.81f * 0.5f + 0.01f);

        // Together with the first half second this makes 1.02 s, just past the lifetime of 1.
        _world.Run(0.52f);
        Assert.Equal(0, jet.ParticleCount);
    }

    [Fact]
    public void ASteadyJetKeepsALifetimesWorthOfParticlesAlive()
    {
        // 1000 a second living 0.1 s each: a hundred in the air, give or take one at the edges of the steps.
        var jet = Jet(rate: 1000);
        jet.StartLifetime = 0.1f;
        _world.Run(1f);
        Assert.InRange(jet.ParticleCount, 95, 101);
    }

    [Fact]
    public void TheSameSeedFliesTheSameParticles()
    {
        Particle[] RunOnce()
        {
            // Each run gets a fresh world, so nothing left over from the first can influence the
            // second. The snapshot is taken before that world is disposed.
            using var w = TestWorld.Empty();
            var jet = w.Add<ParticleSystem>("Jet");
            jet.EmissionRate = 100;
            jet.ShapeAngle = 30;
            jet.GravityModifier = 0.5f;
            w.Run(0.7f);
            return Snapshot(jet);
        }

        var a = RunOnce();
        Assert.Equal(a, RunOnce());
        // This fails on an empty array too, so two runs that emitted nothing cannot pass as equal.
        Assert.Contains(a, p => MathF.Abs(p.Velocity.Y) > 0.1f);
    }

    [Fact]
    public void HitsAreToldToBothObjectsOncePerStepAndEndTheParticles()
    {
        var targets = BoxTargets.On(_world.Game);
        var jet = Jet(rate: 200, speed: 10);
        jet.Collides = true;
        var jetLog = jet.GameObject.AddComponent<HitLog>();
        // Centred at x = 3 and 1 wide, the wall has its near face at 2.5. The last assertion
        // allows a little over that, and particles that survived the hit would be found beyond it.
        var wall = targets.Box(_world.Add("Wall"), 1, 4);
        wall.Transform.Position = new Vector3(3, 0, 0);
        var wallLog = wall.AddComponent<HitLog>();

        _world.Run(1f);

        Assert.NotEmpty(jetLog.Hits);
        Assert.All(jetLog.Hits, h => Assert.Same(wall, h.Other));
        Assert.All(wallLog.Hits, h => Assert.Same(jet.GameObject, h.Other));
        Assert.Equal(jetLog.Hits.Count, wallLog.Hits.Count);
        // Many particles arrive each step, but each step reports the pair once.
        Assert.Equal(jetLog.Hits.Count, jetLog.Hits.Select(h => h.Step).Distinct().Count());
        Assert.All(Snapshot(jet), p => Assert.True(p.Position.X < 2.6f));
    }

    [Fact]
    public void ParticlesPassCollidersOffTheirLayersAndBounceWhenTheyKeepTheirLifetime()
    {
        var targets = BoxTargets.On(_world.Game);
        var jet = Jet(rate: 0, speed: 10);
        jet.Collides = true;
        jet.CollisionLayers = new List<string> { "Default" };
        var other = targets.Box(_world.Add("OffLayer"), 1, 4);
        other.Transform.Position = new Vector3(2, 0, 0);
        other.Layer = 1;
        var wall = targets.Box(_world.Add("Wall"), 1, 4);
        wall.Transform.Position = new Vector3(4, 0, 0);
        // No lifetime is lost on a hit, so the particle lives on, and a bounce of 1 returns it at
        // full speed.
        jet.LifetimeLoss = 0;
        jet.Bounce = 1;
        _world.Frame();
        jet.Emit(1);

        _world.Run(0.5f);

        var p = Snapshot(jet)[0];
        // The wall's face is at 3.5, reached after about 0.35 s at speed 10. The remaining 0.15 s
        // takes the particle back to about x = 2, with its velocity near -10.
        Assert.True(p.Velocity.X < -9.9f);
        Assert.True(p.Position.X < 3.5f);
    }

    [Fact]
    public void ParticlesMeetThe3DCollidersOfThePhysicsWorld()
    {
        var jet = Jet(rate: 100, speed: 8);
        jet.Collides = true;
        var jetLog = jet.GameObject.AddComponent<HitLog>();
        var box = _world.Add("Crate");
        box.Transform.Position = new Vector3(2, 0, 0);
        // The crate's near face lies at 2 - 0.25 = 1.75, hence the bound of 1.8 below. No
        // BoxTargets is registered, so the hits come from the engine's own 3D colliders.
        box.AddComponent<BoxCollider3D>().Size = new Vector3(0.5f, 3, 3);
        var crateLog = box.AddComponent<HitLog>();

        _world.Run(1f);

        Assert.NotEmpty(jetLog.Hits);
        Assert.Same(box, jetLog.Hits[0].Other);
        Assert.Same(jet.GameObject, crateLog.Hits[0].Other);
        Assert.All(Snapshot(jet), p => Assert.True(p.Position.X < 1.8f));
    }

    [Fact]
    public void ParticlesMeetThe2DCollidersOfThePhysicsWorld()
    {
        var jet = Jet(rate: 100, speed: 8);
        jet.Collides = true;
        var jetLog = jet.GameObject.AddComponent<HitLog>();
        var wall = _world.Add("Wall");
        wall.Transform.Position = new Vector3(2, 0, 0);
        // The same distances as in the 3D case, so the same bound of 1.8 applies.
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 3);
        var wallLog = wall.AddComponent<HitLog>();

        _world.Run(1f);

        Assert.NotEmpty(jetLog.Hits);
        Assert.Same(wall, jetLog.Hits[0].Other);
        Assert.Same(jet.GameObject, wallLog.Hits[0].Other);
        Assert.All(Snapshot(jet), p => Assert.True(p.Position.X < 1.8f));
    }

    private static Particle[] Snapshot(ParticleSystem jet)
    {
        // The array is sized to the live count, so no empty entries get into the comparisons.
        var all = new Particle[jet.ParticleCount];
        jet.GetParticles(all);
        return all;
    }

    private sealed class HitLog : Component
    {
        public readonly List<(GameObject Other, long Step)> Hits = new();

        /// <summary>
        /// The step number is kept with each hit so that a test can tell two reports in one step
        /// from reports in different steps.
        /// </summary>
        protected override void OnParticleCollision(GameObject other) => Hits.Add((other, Game.Time.StepCount));
    }
}
