/*
 * Checks what happens when a body arrives at the reel's catch in the "retro-hose" world: which
 * bodies stop and lock the winding reel, and when the hose end is hung there by a hinge. xUnit
 * makes a new instance, and with it a new world, for each case, and Dispose ends that world.
 * PutHome moves a body into the catch; the tests then read the RollMotor, the reel's constraints
 * and the hinge on the hose end.
 */
namespace Missions.Retro.Tests.FireEngine;

public class HomeCatchTests : IDisposable
{
    private readonly TestWorld _world = RetroKit.Load("retro-hose");

    public void Dispose() => _world.Dispose();

    private GameObject HoseEnd => _world.Find("Hose/LastPipe");
    private Body2D Reel => _world.Get<Body2D>("Reel");
    private PipeCatch Catch => _world.Get<PipeCatch>("Catch");
    private Vector2 Home => new(-2.4f, 1.5f);

    /// <summary>
    /// The body is placed outright and not carried by a finger, so no drag of the hose starts or
    /// ends on the way.
    /// </summary>
    private void PutHome(GameObject o)
    {
        o.GetComponent<Body2D>()!.Position = Home;
        _world.Frame(2);
    }

    // The catch knows the hose end by its name; a trigger of that name (a sensor riding on the hose) or any other
    // body passing the catch must leave the reel winding.
    [Theory]
    [InlineData("LastPipe", false, true)]
    [InlineData("LastPipe", true, false)]
    [InlineData("Pipe2", false, false)]
    [InlineData("Stray", false, false)]
    public void OnlyTheHoseEndsOwnBodyStopsAndLocksTheReel(string name, bool trigger, bool caught)
    {
        int catches = 0;
        PipeCatch.LastPipeCatched += () => catches++;
        // The reel takes a tap only after a drag of the hose has ended, so a segment is carried
        // first. Without the check that it spins, the caught case would also pass on a reel that
        // was not winding.
        _world.Carry(_world.Find("Hose/Pipe1"), -1.6f, 0.9f);
        _world.TapOn(_world.Find("TouchZone"));
        var motor = _world.Get<RollMotor>("Reel");
        Assert.True(motor.IsSpinning);

        var visitor = _world.Add(name);
        // It starts away from the catch and without gravity, so it gets there only when PutHome
        // moves it.
        visitor.Transform.Position = new Vector3(1, -1, 0);
        visitor.AddComponent<Body2D>().GravityScale = 0;
        var box = visitor.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.2f, 0.2f);
        box.IsTrigger = trigger;
        _world.Frame();
        PutHome(visitor);

        Assert.Equal(caught ? 1 : 0, catches);
        Assert.Equal(!caught, motor.IsSpinning);
        Assert.Equal(!caught, motor.AcceptsTaps);
        Assert.Equal(caught, (Reel.Constraints & BodyConstraints2D.FreezeRotation) != 0);
        Assert.Null(HoseEnd.GetComponent<HingeJoint2D>());
    }

    // With hinging on, the hose end hangs at the reel by a hinge until the child takes the hose again.
    [Theory]
    [InlineData("Hose/Pipe1")]
    [InlineData("Hose/LastPipe")]
    public void AHingedCatchHoldsTheHoseEndAtTheReelUntilTheNextDragStarts(string grabbed)
    {
        Catch._createHingeJoint = true;
        Catch._pipeForJoint = HoseEnd;
        PutHome(HoseEnd);

        var hinge = HoseEnd.GetComponent<HingeJoint2D>();
        Assert.NotNull(hinge);
        Assert.Same(Reel, hinge.ConnectedBody);
        Assert.Equal(100f, hinge.BreakForce);

        _world.Input.TouchDown(_world.ScreenOf(_world.Find(grabbed)));
        _world.Frame(2);
        Assert.Null(HoseEnd.GetComponent<HingeJoint2D>());
        _world.Input.TouchUp();
        _world.Frame();
    }

    [Fact]
    public void ARemovedCatchNoLongerDropsTheHinge()
    {
        Catch._createHingeJoint = true;
        Catch._pipeForJoint = HoseEnd;
        PutHome(HoseEnd);
        // The catch is disabled, not destroyed: the touch on the hose that drops the hinge in the
        // test above then leaves it hanging.
        Catch.Enabled = false;
        _world.Frame();

        _world.TapOn(_world.Find("Hose/Pipe1"));

        Assert.NotNull(HoseEnd.GetComponent<HingeJoint2D>());
    }
}
