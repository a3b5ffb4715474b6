/*
 * Checks the push that water hits build up in a fire block, the fountain that delivers such hits,
 * and the water sound that follows an emitter. The block tests call Collision at chosen times and
 * read ContactForce or the body's velocity, while the fountain test shoots single particles at
 * targets. The sound tests stop and restart an emitter and sample the source's volume frame by
 * frame.
 */
namespace Mechanics.Tests.Water;

public class WaterTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(new[] { 1.0f, 1.2f }, 0.2f)]
    [InlineData(new[] { 1.0f, 1.2f, 1.4f, 2.2f }, 0f)]
    [InlineData(new[] { 1.0f, 1.4f, 1.8f, 2.2f, 3.0f }, 0.4f)]
    public void HitsCloseTogetherBuildThePushAndAPauseTakesItsLengthOff(float[] hitTimes, float expected)
    {
        // A short gap between hits adds its length and a long one takes it off, never going below
        // zero. Gaps of 0.2, 0.2 and 0.8 give 0.4 and then 0; three gaps of 0.4 and one of 0.8
        // give 1.2 - 0.8 = 0.4.
        var block = _world.Add<Body3D>("Block").GameObject.AddComponent<FireBlock>();
        foreach (var at in hitTimes)
        {
            // The small allowance accepts a frame whose time falls just short of the hit time
            // through float rounding; without it the hit would come a frame late and change the
            // gap.
            _world.RunUntil(() => _world.Time.Time >= at - 1e-4f);
            block.Collision();
        }
        Assert.Equal(expected, block.ContactForce, 2);
    }

    [Fact]
    public void APushAlongXFollowsTheStrengthAndTheFirstHitDoesNotPush()
    {
        var body = _world.Add<Body3D>("Block");
        // Without gravity only the push can move the body, so its Y velocity can be expected to be
        // exactly 0.
        body.UseGravity = false;
        body.Mass = 2;
        var block = body.GameObject.AddComponent<FireBlock>();
        _world.Run(0.5f);
        block.Collision();
        _world.Frame(3);
        Assert.Equal(0f, body.Velocity.X);

        _world.Run(0.3f);
        block.Collision();
        _world.Run(0.3f);
        block.Collision();
        _world.Frame(3);
        Assert.True(body.Velocity.X > 0);
        Assert.Equal(0f, body.Velocity.Y);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(8f)]
    public void ThePushGivesEveryBlockTheSameSpeedWhateverItsMass(float mass)
    {
        var body = _world.Add<Body3D>("Block");
        body.UseGravity = false;
        body.Mass = mass;
        var block = body.GameObject.AddComponent<FireBlock>();
        _world.Run(0.5f);
        block.Collision();
        _world.Run(0.3f);
        block.Collision();
        // Read before the last hit, because a hit pushes with the strength gathered before it and
        // its own gap counts only afterwards. The second hit therefore still pushes with 0 and the
        // third with about 0.3.
        float strength = block.ContactForce;
        _world.Run(0.3f);

        block.Collision();
        _world.Frame(3);

        // A force of strength × mass for one physics step: the speed it gives is the strength times the step.
        Assert.Equal(strength * _world.Time.FixedDelta, body.Velocity.X, 4);
    }

    [Fact]
    public void TheFountainPushesOnlyTheFireBlockItKeepsHittingAndEachNewTargetCostsOneHit()
    {
        var jet = _world.Add<ParticleSystem>("Fountain");
        // Stopped and with no spread, the emitter sends out just the particles the test asks for,
        // straight along its aim. At speed 15 they cover the 3 units in about 0.2 s, within the
        // 0.4 s between shots.
        jet.Stop();
        jet.StartSpeed = 15;
        jet.ShapeAngle = 0;
        jet.Collides = true;
        jet.GameObject.AddComponent<WaterFountainController>();
        var a = Block("A", new Vector3(3, 0, 0), "FireBlock");
        var b = Block("B", new Vector3(0, 3, 0), "FireBlock");
        var wall = Block("Wall", new Vector3(-3, 0, 0), "Default");

        void Hits(float angle, int count)
        {
            jet.Transform.Rotation = Angles.AboutZ(angle);
            for (int i = 0; i < count; i++)
            {
                jet.Emit(1);
                _world.Run(0.4f);
            }
        }

        Hits(0, 3);
        // Block adds no FireBlock, so this component comes from the fountain's hits on an object
        // in the FireBlock layer. The wall in the Default layer never gets one.
        var onA = a.GetComponent<FireBlock>()!;
        float aAfterFirst = onA.ContactForce;
        // Aim, a first hit that pushes with 0, then a hit 0.4 s later.
        Assert.Equal(0.4f, aAfterFirst, 3);
        Hits(90, 2);
        var onB = b.GetComponent<FireBlock>()!;
        Assert.Equal(0f, onB.ContactForce);
        // Coming back to A, this hit is spent on the change of target: it adds nothing, and the
        // long pause takes nothing off.
        Hits(0, 1);
        Assert.Equal(aAfterFirst, onA.ContactForce);
        // B's third hit, but A was hit in between, so it counts as a new aim and the strength
        // stays 0.
        Hits(90, 1);
        Assert.Equal(0f, onB.ContactForce);
        Hits(180, 3);
        Assert.Null(wall.GetComponent<FireBlock>());
    }

    private GameObject Block(string name, Vector3 at, string layer)
    {
        var go = _world.Add(name);
        go.Transform.Position = at;
        go.LayerName = layer;
        go.AddComponent<BoxCollider3D>();
        // Kinematic, so that the pushes cannot move a target out of the jet's line.
        go.AddComponent<Body3D>().IsKinematic = true;
        return go;
    }

    [Fact]
    public void TheWaterSoundLoopsWhileTheEmitterPlaysAndFadesInFourStepsWhenItStops()
    {
        var go = _world.Add("Hose");
        go.SetActive(false);
        var emitter = go.AddComponent<ParticleSystem>();
        var source = go.AddComponent<AudioSource>();
        var sound = go.AddComponent<WaterAudioController>();
        sound._waterSound = new AudioClip("water", 1f);
        go.SetActive(true);
        _world.Frame();
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        Assert.Equal(1f, source.Volume);

        emitter.Stop();
        var volumes = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            _world.Frame();
            volumes.Add(MathF.Round(source.Volume, 3));
        }
        // Each frame takes 0.3 off the volume and the last step stops at 0 instead of -0.2. The
        // fifth sample shows that it stays there, with the source still playing silently.
        Assert.Equal(new[] { 0.7f, 0.4f, 0.1f, 0f, 0f }, volumes);
        Assert.True(source.IsPlaying);

        emitter.Play();
        _world.Frame();
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void TheSoundRestartsAtFullVolumeWhenTheEmitterPlaysAgainDuringAFade()
    {
        var go = _world.Add("Hose");
        go.SetActive(false);
        var emitter = go.AddComponent<ParticleSystem>();
        var source = go.AddComponent<AudioSource>();
        go.AddComponent<WaterAudioController>()._waterSound = new AudioClip("water", 1f);
        go.SetActive(true);
        // Frames of 5 ms catch the fade halfway, so Play arrives while it is still under way. The
        // four frames after it would show a fade that went on lowering the restored volume.
        _world.FrameTime = 0.005f;
        _world.Frame();
        emitter.Stop();
        _world.Frame(2);
        Assert.InRange(source.Volume, 0.3f, 0.8f);

        emitter.Play();
        _world.Frame(4);
        Assert.Equal(1f, source.Volume);
    }
}
