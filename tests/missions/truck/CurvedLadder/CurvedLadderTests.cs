/*
 * Checks how fires, a dirty animal and the finish answer in the "curved-watchers" scene, mostly by
 * the messages that pass through the hub. xUnit builds a new instance for every test, so each one
 * starts from its own loaded world with an empty record. A test usually moves the truck with
 * DriveTo to set a watcher going, turns water on a fire by its index, and then reads the recorded
 * messages beside the sprites, clips and particles. What is recorded adds up over the whole test,
 * so a count asserted late also covers the steps before it.
 */
namespace Missions.Truck.Tests.CurvedLadder;

public class CurvedLadderTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("curved-watchers");
    private readonly HubRecord _hub;

    /// <summary>
    /// The recorder is attached before the first frame runs, so that messages sent during that
    /// frame are in the record too.
    /// </summary>
    public CurvedLadderTests()
    {
        _hub = _world.RecordHub();
        _world.Frame();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Index 0 is the big tree's fire, and 1 to 3 are those of the small trees with the same
    /// numbers: putting out Fire(2) is what keeps Tree2's egg.
    /// </summary>
    private Extintion.FireSmokePair Fire(int index) => _world.Get<CurvedLadderCarSceneController>("Counter")._fireSmokePairs[index];
    private ParticleSystem Particles(string path) => _world.Get<ParticleSystem>(path);

    /// <summary>
    /// The truck is set down at x without passing the places between, and three frames let the
    /// scene notice it. The tests use 0 for the big tree, 10 for the small trees and 30 for the
    /// finish.
    /// </summary>
    private void DriveTo(float x)
    {
        _world.Find("Truck").Transform.Position = new Vector3(x, 0, 0);
        _world.Frame(3);
    }

    [Fact]
    public void TheBigTreeLeftBurningBurnsWithItsBirdAndItsFireGivesNoStarAfterwards()
    {
        // The truck comes, goes and comes back, so the single TurnBigTreeBoundsOn below shows that
        // a second arrival does not send it again.
        DriveTo(0);
        DriveTo(-20);
        DriveTo(0);

        var bounds = Assert.Single(_hub.Of("TurnBigTreeBoundsOn"));
        Assert.Same(_world.Get<BirdFailureController>("BigTree"), bounds.Sender);
        Assert.True(_world.Get<ClipPlayer>("BigTree").IsPlaying);

        Assert.True(_world.RunUntil(() => _hub.Count("OnBigTreeFailure") > 0, 6.5f));
        // This is the world's own clock, not the time since the truck arrived, so the window takes
        // in the constructor's frame and the nine frames spent in DriveTo.
        Assert.InRange(_world.Time.Time, 6f, 6.2f);
        Assert.Equal(30, Particles("BigTree/Burst").ParticleCount);
        Assert.False(Particles("BigTree/TreeFire").EmissionEnabled);
        Assert.False(Particles("BigTree/TreeSmoke").EmissionEnabled);
        Assert.False(_world.Get<Sprite>("BigTree/Bird").Enabled);
        Assert.False(_world.Get<Sprite>("BigTree/Bird/Eyes").Enabled);
        Assert.True(_world.Get<Sprite>("BigTree/BurnedBird").Enabled);
        Assert.True(_world.Get<SpriteAnimator>("BigTree/BurnedBird").IsPlaying("Burned"));

        // Water played on the fire for seven seconds more must neither count as putting it out nor
        // bring a second failure or a star.
        Assert.False(Water.PutOut(_world, "Jet", Fire(0), maxSeconds: 7f));
        Assert.Single(_hub.Of("OnBigTreeFailure"));
        Assert.Empty(_hub.Of("IncrementScore"));
    }

    [Fact]
    public void WaterInTimeSavesTheBigTreeForAStar()
    {
        DriveTo(0);
        Assert.True(Water.PutOut(_world, "Jet", Fire(0)));
        Assert.False(_world.Get<ClipPlayer>("BigTree").IsPlaying);

        _world.Run(3f);
        Assert.Empty(_hub.Of("OnBigTreeFailure"));
        Assert.True(_world.Get<Sprite>("BigTree/Bird").Enabled);
        Assert.Single(_hub.Of("IncrementScore"));
    }

    [Fact]
    public void SmallTreesAllPutOutInTimeKeepTheirEggs()
    {
        DriveTo(10);
        Assert.Single(_hub.Of("TurnEggBoundsOn"));
        for (int i = 1; i <= 3; i++) Assert.True(Water.PutOut(_world, "Jet", Fire(i)));
        Assert.True(_world.Get<EggFailureController>("SmallTrees").IsFireEnds);
        Assert.False(_world.Get<ClipPlayer>("SmallTrees").IsPlaying);

        // Longer than the burning takes to fail in the next test, so an egg clip that had not been
        // stopped would show itself here.
        _world.Run(6f);
        Assert.Empty(_hub.Of("OnSmallTreesFailure"));
        Assert.True(_world.Get<Sprite>("SmallTrees/Tree3EggUp").Enabled);
        Assert.Equal(3, _hub.Count("IncrementScore"));
    }

    [Fact]
    public void TheEggsOfTheTreesStillBurningWhenTheClipEndsAreLostOneAfterAnother()
    {
        DriveTo(10);
        Assert.True(Water.PutOut(_world, "Jet", Fire(2)));
        Assert.True(_world.RunUntil(() => _hub.Count("OnSmallTreesFailure") > 0, 6f));

        // Tree1 is lost in the same step that sends the failure. Tree3 still has its egg 0.45 s
        // later and has lost it at 0.55 s, so the losses come about half a second apart. Tree2,
        // already put out, is passed over without using up a turn, or Tree3 would go only after
        // about a second.
        Assert.False(_world.Get<Sprite>("SmallTrees/Tree1EggUp").Enabled);
        Assert.False(_world.Get<Sprite>("SmallTrees/Tree1EggDown").Enabled);
        Assert.Equal(20, Particles("SmallTrees/Tree1Burst").ParticleCount);
        Assert.True(_world.Get<Sprite>("SmallTrees/Tree3EggUp").Enabled);
        _world.Run(0.45f);
        Assert.True(_world.Get<Sprite>("SmallTrees/Tree3EggUp").Enabled);
        _world.Run(0.1f);
        Assert.False(_world.Get<Sprite>("SmallTrees/Tree3EggUp").Enabled);
        Assert.Equal(20, Particles("SmallTrees/Tree3Burst").ParticleCount);
        Assert.True(_world.Get<Sprite>("SmallTrees/Tree2EggUp").Enabled);
        Assert.Equal(0, Particles("SmallTrees/Tree2Burst").ParticleCount);

        // Those trees have burned: putting their fires out later gives no star.
        Assert.False(Water.PutOut(_world, "Jet", Fire(1), maxSeconds: 3f));
        Assert.Single(_hub.Of("OnSmallTreesFailure"));
        // The one star belongs to Fire(2), put out before the clip ended; Fire(1) adds none.
        Assert.Equal(1, _hub.Count("IncrementScore"));
    }

    [Fact]
    public void WaterWashesTheAnimalCleanForOneStarAndOtherParticlesDoNot()
    {
        var dirt = _world.Get<Sprite>("Animal/Dirt");
        // Rain goes first, while the dirt is still whole, so that any fading it caused would show
        // in the alpha.
        Particles("Rain").Play();
        _world.Run(1f);
        Particles("Rain").Stop();
        Assert.Equal(1f, dirt.Color.A);

        var jet = Particles("Jet");
        jet.Transform.Position = new Vector3(18, 0, 0);
        jet.Play();
        Assert.True(_world.RunUntil(() => _hub.Count("IncrementScore") > 0, 2f));
        // The jet plays on for another second after the star, so a second star or a second
        // "Washed" would be caught.
        _world.Run(1f);

        Assert.Equal(0f, dirt.Color.A, 4);
        // Washing takes away only the alpha: red stays at its 0.502, which rounds to 0.50 at two
        // places.
        Assert.Equal(0.5f, dirt.Color.R, 2);
        Assert.True(_world.Get<AnimalWashingController>("Animal").Washed);
        Assert.False(_world.Get<Collider2D>("Animal").Enabled);
        Assert.Equal(1, _hub.Count("IncrementScore"));
        var log = _world.Log.Texts(LogLevel.Info);
        // This line proves that the rain did reach the animal and was turned down; without it, the
        // unchanged alpha above could mean only that the rain had missed. The texts are compared
        // as whole lines, so the space at the end of the next one counts.
        Assert.Contains("_waterFontain Jet target Rain", log);
        Assert.Contains("dirt RGBA(0.502, 0.376, 0.251, 1.000) ", log);
        Assert.Contains("on particle collision Jet", log);
        Assert.Single(log, l => l == "Washed");
    }

    [Fact]
    public void EveryEntryOfTheTruckIntoTheFinishSaysSo()
    {
        // In, out and in again: 25 lies outside the finish, so two entries must give two messages,
        // unlike the trees' watchers, which speak once.
        DriveTo(30);
        DriveTo(25);
        DriveTo(30);

        var sent = _hub.Of("FinishAchieved");
        Assert.Equal(2, sent.Count);
        Assert.Same(_world.Get<FinishController>("Finish"), sent[0].Sender);
        Assert.Null(sent[0].Data);
    }

    // The finish answers the truck alone: a bird or a ball blown through it ends nothing.
    [Fact]
    public void SomethingElseEnteringTheFinishEndsNothing()
    {
        var ball = _world.Add("Ball");
        ball.Transform.Position = new Vector3(25, 0, 0);
        var body = ball.AddComponent<Body3D>();
        // Kinematic and without gravity, the ball stays exactly where the test puts it.
        body.IsKinematic = true;
        body.UseGravity = false;
        ball.AddComponent<BoxCollider3D>();
        _world.Frame(3);
        ball.Transform.Position = new Vector3(30, 0, 0);
        _world.Frame(3);

        Assert.Empty(_hub.Of("FinishAchieved"));
        // The truck then enters the same finish, to show that it was working all along and that
        // the ball had not used it up.
        DriveTo(30);
        Assert.Single(_hub.Of("FinishAchieved"));
    }
}
