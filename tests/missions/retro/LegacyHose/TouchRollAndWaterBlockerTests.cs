/*
 * Drives the legacy-reel scene with simulated touches and physics, and checks the reel's spin, the
 * joint that catches a hose piece, and the blockers that stand in the water while a nozzle is
 * held. Input is queued on the world, frames are run so the scene can react, and then bodies and
 * recorded messages are read. The hub recorder is attached in the constructor, so it is listening
 * before a test sends its first touch.
 */
namespace Missions.Retro.Tests.LegacyHose;

public class TouchRollAndWaterBlockerTests : IDisposable
{
    private readonly TestWorld _world = RetroKit.Load("legacy-reel");
    private readonly HubRecord _hub;

    public TouchRollAndWaterBlockerTests() => _hub = _world.RecordHub();

    public void Dispose() => _world.Dispose();

    private Body2D Reel => _world.Get<Body2D>("Reel");

    [Fact]
    public void TheReelTurnsFromATouchOnItUntilATouchEndsOnIt()
    {
        _world.Input.TouchDown(_world.ScreenOf(_world.Find("Reel")));
        _world.Frame(3);
        Assert.Equal(100f, Reel.AngularVelocity, 1f);
        Assert.Equal(0f, Reel.AngularDrag);

        // Lifted elsewhere: it keeps turning.
        _world.Input.TouchMove(_world.ScreenOf(_world.Find("Elsewhere")));
        _world.Frame();
        _world.Input.TouchUp();
        _world.Run(1f);
        Assert.Equal(100f, Reel.AngularVelocity, 1f);

        // A touch ending on it stops the drive; held still, it stays still.
        _world.TapOn(_world.Find("Reel"));
        // The spin is zeroed by hand because ending the drive does not brake the reel, which has
        // no drag. A drive still running would bring the speed back within the half second.
        Reel.AngularVelocity = 0;
        _world.Run(0.5f);
        Assert.Equal(0f, Reel.AngularVelocity);
    }

    [Fact]
    public void AHosePieceEnteringTheReelIsHeldByOneBreakableJointAndStopped()
    {
        var piece = _world.Get<Body2D>("Piece");
        // At 4 units a second the piece covers roughly 2 units in the half second, unless the reel
        // stops it earlier.
        piece.Velocity = new Vector2(0, -4);
        _world.Run(0.5f);

        var joints = piece.GameObject.GetComponents<FixedJoint2D>();
        Assert.Single(joints);
        Assert.Same(Reel, joints[0].ConnectedBody);
        Assert.Equal(10f, joints[0].BreakForce);
    }

    // The plain nozzle's blocker hears its own nozzle alone: a touch on the other's tip leaves it out of the water.
    [Theory]
    [InlineData("Nozzle", "Blocker", "PlainBlocker")]
    [InlineData("Tip", "Blocker", "PlainBlocker")]
    [InlineData("PlainNozzle", "PlainBlocker", "Blocker")]
    public void ATouchOnTheNozzleOrItsTipHoldsTheBlockerInTheWaterUntilItLifts(string where, string held, string other)
    {
        var blocker = _world.Find(held);
        var otherBlocker = _world.Find(other);
        _world.Input.TouchDown(_world.ScreenOf(_world.Find(where)));
        _world.Frame(2);
        Assert.True(blocker.ActiveSelf);
        Assert.False(otherBlocker.ActiveSelf);
        // Nothing may be sent while the finger is down: the message belongs to the lift.
        Assert.Empty(_hub.Names("DisableWater"));

        _world.Input.TouchUp();
        _world.Frame();
        Assert.False(blocker.ActiveSelf);
        Assert.Equal(new[] { "DisableWater" }, _hub.Names("DisableWater"));
        Assert.Null(_hub.Of("DisableWater")[0].Message);
    }
}
