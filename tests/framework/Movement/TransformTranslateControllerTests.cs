/*
 * Checks how TransformTranslateController brings an object to its goal: it waits out a delay,
 * closes part of the remaining distance each frame and raises GoalArchived inside a small arrival
 * window. Mover wires a goal to a mover standing at the origin and writes each arrival into
 * _arrivals, so tests can see both that the event came and how often. Goal and delay are set
 * before the first frame or through Reset.
 */
namespace Framework.Tests.Movement;

public class TransformTranslateControllerTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();
    private readonly List<string> _arrivals = new();

    public void Dispose() => _world.Dispose();

    private TransformTranslateController Mover(Vector3 goalAt, float rotation = 0)
    {
        var goal = _world.Add("Goal");
        goal.Transform.Position = goalAt;
        var mover = _world.Add<TransformTranslateController>("Rocket");
        mover.Transform.Rotation = Angles.AboutZ(rotation);
        mover._goal = goal.Transform;
        mover.GoalArchived += (moved, g) => _arrivals.Add($"{moved.GameObject.Name}->{g.GameObject.Name}");
        return mover;
    }

    [Fact]
    public void WithTheDefaultsItWaitsFiveSecondsThenTakesAGrowingShareEachFrameAndArrivesOnce()
    {
        var mover = Mover(new Vector3(10, 0, 3));
        _world.Run(4.98f);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        Assert.False(mover.Moving);

        var xs = new List<float>();
        // The cap of 100 frames ends the loop if the arrival never comes.
        while (_arrivals.Count == 0 && xs.Count < 100)
        {
            _world.Frame();
            xs.Add(mover.Transform.Position.X);
        }

        // Leading zeros are frames still inside the delay.
        var moving = xs.SkipWhile(x => x == 0).ToList();
        // The divisor starts at 9: 10/9 = 1.1111. The next frame takes an eighth of the remaining
        // 8.8889, which is 1.1111 again, and reaches 2.2222.
        Assert.Equal(10f / 9, moving[0], 4);
        Assert.Equal(10f / 9 + (10 - 10f / 9) / 8, moving[1], 4);
        // From the divisor 2 on, half the remaining distance a frame until it lies in the arrival window.
        var left = 10 - moving[^2];
        Assert.Equal(left / 2, 10 - moving[^1], 4);
        Assert.True(10 - moving[^1] <= 0.15f);
        Assert.Equal(0f, mover.Transform.Position.Y);
        // The goal lies at z = 3, yet the mover keeps its own depth: only x and y are followed.
        Assert.Equal(0f, mover.Transform.Position.Z);
        // Extra frames would show an arrival that is raised again.
        _world.Frame(10);
        Assert.Equal(new[] { "Rocket->Goal" }, _arrivals);
        Assert.False(mover.Moving);
    }

    /// <summary>
    /// The window is one-sided in x: a goal 0.1 ahead counts, one 0.1 behind does not. In y the
    /// limit falls between 0.14 and 0.16. The default delay does not hold the check back, as one
    /// frame is enough.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, true)]
    [InlineData(-0.1f, 0f, false)]
    [InlineData(0.05f, 0.14f, true)]
    [InlineData(0.05f, 0.16f, false)]
    public void AnObjectAlreadyInTheArrivalWindowArrivesOnItsFirstFrame(float dx, float dy, bool arrives)
    {
        Mover(new Vector3(dx, dy, 0));
        _world.Frame();
        Assert.Equal(arrives, _arrivals.Count == 1);
    }

    [Fact]
    public void ResetWithoutAutoPlayWaitsForPauseOff()
    {
        var mover = Mover(new Vector3(100, 0, 0));
        var near = _world.Add("Near");
        near.Transform.Position = new Vector3(4, 4, 0);
        _world.Frame();

        mover.Reset(near.Transform, delay: 0, speed: 2, asseleration: -1, autoPlay: false);
        _world.Frame(5);
        // The delay is 0, so it is the missing autoPlay that keeps the object still.
        Assert.Equal(Vector3.Zero, mover.Transform.Position);

        mover.Pause(false);
        _world.Frame();
        // Speed 2 is used as the divisor: half of (4, 4) is (2, 2).
        Assert.Equal(new Vector3(2, 2, 0), mover.Transform.Position);
        Assert.True(mover.Moving);
        Assert.Same(near, mover.Goal);
    }

    [Fact]
    public void ARotatedObjectStillArrivesAtItsGoal()
    {
        // Steps taken along the object's own turned axes would lead away from the goal.
        var mover = Mover(new Vector3(10, 0, 0), rotation: 90);
        mover._delay = 0;

        _world.Run(1);

        Assert.Equal(new[] { "Rocket->Goal" }, _arrivals);
        Assert.True(mover.DistanceToGoal < 0.2f);
    }

    [Fact]
    public void AnArrivalWithNoListenerIsLoggedAndAZeroSpeedNeverThrowsTheObjectAway()
    {
        var goal = _world.Add("Goal");
        goal.Transform.Position = new Vector3(0.1f, 0, 0);
        var quiet = _world.Add<TransformTranslateController>("Quiet");
        // Set up without Mover, so that nothing listens to its arrival.
        quiet._goal = goal.Transform;
        var stuck = Mover(new Vector3(5, 5, 0));
        stuck.Reset(goal.Transform, 0, 0, -1, true);
        // Swapped after Reset, because the first goal lies inside the arrival window and would end
        // the move before the zero speed mattered.
        stuck._goal = _world.Add("Far").Transform;
        stuck._goal.Position = new Vector3(5, 5, 0);

        _world.Frame(3);

        Assert.True(_world.Log.Has(LogLevel.Info, "handle is empty"));
        // Speed divides the distance, so 0 must not turn into an infinite or undefined position.
        Assert.Equal(Vector3.Zero, stuck.Transform.Position);
    }
}
