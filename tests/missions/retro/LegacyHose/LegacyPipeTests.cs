/*
 * Checks the older hose parts in the "legacy-hose" scene: the cover that joins the last pipe to
 * the reel, the car that frees it, the catcher, the tweaker and the tensioner. Put moves an object
 * straight to a place and runs two frames, so that entering or leaving a zone is noticed. The
 * constructor and Dispose add and remove the handler that counts StopRoll.
 */
namespace Missions.Retro.Tests.LegacyHose;

public class LegacyPipeTests : IDisposable
{
    private readonly TestWorld _world = RetroKit.Load("legacy-hose");
    private readonly GameObject _pipe;
    private int _stops;

    public LegacyPipeTests()
    {
        _pipe = _world.Find("LastPipe");
        PipeCover.StopRoll += OnStopRoll;
    }

    public void Dispose()
    {
        // StopRoll is static and outlives the world, so a handler left on it would keep this
        // finished test's object alive and called.
        PipeCover.StopRoll -= OnStopRoll;
        _world.Dispose();
    }

    private void OnStopRoll() => _stops++;

    private void Put(GameObject o, float x, float y)
    {
        o.Transform.Position = new Vector3(x, y, 0);
        _world.Frame(2);
    }

    [Fact]
    public void TheCoverFixesTheLastPipeToTheReelWithOneJointHoweverOftenItEnters()
    {
        Put(_pipe, 2, 0);
        // The pipe has to leave the cover first, or putting it back would not count as a second
        // entry.
        Put(_pipe, 2, 3);
        Put(_pipe, 2, 0);

        var joints = _pipe.GetComponents<FixedJoint3D>();
        Assert.Single(joints);
        Assert.Same(_world.Get<Body3D>("Roll"), joints[0].ConnectedBody);
        Assert.Same(joints[0], _world.Get<PipeCover>("Cover").fixedJoint);
        Assert.Equal(1, _stops);
    }

    [Fact]
    public void TheArrivingCarFreesAHeldPipeOnceAndSwitchesTheHoseZonesOff()
    {
        // With no pipe held, the car's arrival must leave the zones switched on.
        Put(_world.Find("Car"), 5, 0);
        Assert.True(_world.Get<Collider3D>("Cover").Enabled);

        Put(_pipe, 2, 0);
        Put(_world.Find("Car"), 5, 3);
        Put(_world.Find("Car"), 5, 0);
        Assert.Empty(_pipe.GetComponents<FixedJoint3D>());
        Assert.False(_world.Get<Collider3D>("Cover").Enabled);
        Assert.False(_world.Get<Collider3D>("Tweaker").Enabled);
    }

    // The catcher knows the last pipe by its name: another pipe of that name counts too.
    [Fact]
    public void TheCatcherReportsAPipeNamedAsTheLastOneAndNothingElse()
    {
        int missed = 0;
        void OnMissed() => missed++;
        LustPipeTweaking.LastPipeNotCatched += OnMissed;
        var twin = _world.Add<Body3D>("LastPipe");
        // Without gravity the twin stays where it is put instead of falling out of the catcher.
        twin.UseGravity = false;
        twin.GameObject.AddComponent<SphereCollider3D>().Radius = 0.2f;

        Put(_world.Find("Car"), -5, 0);
        Assert.Equal(0, missed);
        Put(twin.GameObject, -5, 0.2f);
        LustPipeTweaking.LastPipeNotCatched -= OnMissed;

        Assert.Equal(1, missed);
    }

    [Fact]
    public void TheTweakerPushesTheLastPipeWhileItStaysInside()
    {
        Put(_pipe, -2, 0);
        _world.Frame(3);
        var body = _pipe.GetComponent<Body3D>()!;
        Assert.True(body.Velocity.X > 0 && body.Velocity.Y > 0);
        // The ratio gives the push's direction, 400 up for 600 across or about 0.67, and does not
        // depend on the pipe's mass or on how many frames it was pushed.
        Assert.Equal(400f / 600f, body.Velocity.Y / body.Velocity.X, 0.01f);
    }

    [Fact]
    public void TheTensionerPullsTheHoseDownFromTwoSecondsToThreePointOne()
    {
        var weight = _world.Get<Body3D>("Weight");
        _world.Run(1.9f);
        Assert.Equal(0f, weight.Velocity.Y);

        _world.Run(0.2f);
        float early = weight.Velocity.Y;
        Assert.True(early < 0);
        // This brings the time to 3.2 s, just past the end of the pull. The speed must then stay
        // exactly the same for another second.
        _world.Run(1.1f);
        float after = weight.Velocity.Y;
        _world.Run(1f);

        Assert.Equal(after, weight.Velocity.Y);
        // About 200 a second on a mass of 1, for 1.1 s, once a frame.
        Assert.InRange(after, -240f, -200f);
    }
}
