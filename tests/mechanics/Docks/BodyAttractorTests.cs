/*
 * Drives a basket zone that catches a body touching it, takes over its movement and brings it to
 * the finish pose in 100 steps, one a frame. One test loads the prepared scene; the others build a
 * body and a zone at the origin through the Zone helper. Frames of 0.02 s make a full approach
 * last 2 s, so a 2.5 s run sees it finished. Taps then break the hold, and the recorded hub
 * messages show how the score moved.
 */
using Mechanics.Tests.Attractors;

namespace Mechanics.Tests.Docks;

public class BodyAttractorTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the scene test swaps in another world; Dispose then releases whichever
    /// world is held last.
    /// </summary>
    private TestWorld _world = CouplingKit.World();

    public void Dispose() => _world.Dispose();

    /// <summary>A zone at the origin and a body beside it that a 3D collider keeps touchable while its 2D collider is off.</summary>
    private BodyAttractor Zone(float bodyX, float bodyAngle, Action<BodyAttractor>? setUp = null)
    {
        var body = _world.Box("Mouse", bodyX, 0, size: 0.4f);
        body.Transform.Rotation = Angles.AboutZ(bodyAngle);
        body.GameObject.AddComponent<BoxCollider3D>().Size = new Vector3(0.4f);
        var zone = _world.Zone("Basket", 0, 0);
        // The zone sleeps while its fields are filled in, so it wakes with the collider and the
        // caller's options already set.
        zone.GameObject.SetActive(false);
        var attractor = zone.GameObject.AddComponent<BodyAttractor>();
        attractor._attractedCollider = body.GetComponent<Collider2D>();
        setUp?.Invoke(attractor);
        zone.GameObject.SetActive(true);
        return attractor;
    }

    private GameObject Mouse => _world.Find("Mouse");

    [Fact]
    public void TheMouseThatRunsIntoTheBasketIsBroughtInIn100StepsAndTheRescueIsAnnounced()
    {
        // The empty world from the field initializer must be disposed here, since Dispose will
        // only reach its replacement.
        _world.Dispose();
        _world = CouplingKit.Scene();
        var hub = _world.RecordHub();
        var mouse = _world.Find("Mouse");
        var basket = _world.Get<BodyAttractor>("Basket");
        Assert.True(_world.RunUntil(() => basket.IsBodyJointed, 2f));
        var caughtAt = mouse.Transform.Position;
        Assert.True(mouse.GetComponent<Body2D>()!.IsKinematic);
        Assert.False(mouse.GetComponent<BoxCollider2D>()!.Enabled);

        _world.Frame(50);
        var halfway = mouse.Transform.Position;
        // The mouse comes from the right, so midway its X lies between the finish at 2.5 and the
        // point of capture.
        Assert.InRange(halfway.X, 2.5f, caughtAt.X);
        Assert.Empty(hub.Names("SalvateMouse"));

        _world.Frame(60);
        Assert.Equal(new[] { "IncrementScore", "SalvateMouse" }, hub.Names("IncrementScore", "SalvateMouse"));
        Assert.Equal(new Vector3(2.5f, 2, 0), mouse.Transform.Position);
        Assert.Equal(0f, mouse.Transform.EulerAngles.Z % 360f, 3);
        Assert.Equal(11f, _world.Find("Basket/Picture").Transform.Position.Z);
    }

    [Fact]
    public void TheApproachTakesOneStepAFrameAndATouchCancelsItWithNoStar()
    {
        var hub = _world.RecordHub();
        var zone = Zone(0.5f, 0, z => z._giveStarForJointing = true);
        _world.Frame(2);
        Assert.True(zone.IsBodyJointed);
        _world.Frame(20);
        float x = Mouse.Transform.Position.X;
        // The gap of 0.5 over 100 steps is 0.005 a frame. Twenty frames give about 0.4, and the
        // range of 18 to 21 steps allows for the frames around the capture.
        Assert.InRange(x, 0.5f - 0.005f * 21, 0.5f - 0.005f * 18);

        _world.Input.Tap(_world.ScreenOf(x, 0));
        // 120 frames outlast the whole approach, so a body still being moved would have reached
        // the origin by now.
        _world.Frame(120);

        Assert.Equal(x, Mouse.Transform.Position.X, 3);
        Assert.False(Mouse.GetComponent<Body2D>()!.IsKinematic);
        Assert.False(zone.IsBodyJointed);
        Assert.Empty(hub.Names("IncrementScore", "DecrementScore"));
    }

    [Fact]
    public void ABrokenOffBodyGetsItsColliderBackAndIsCaughtAgainOnceItHasLeftAndComeBack()
    {
        var zone = Zone(0.3f, 0);
        _world.Run(2.5f);
        var body = Mouse.GetComponent<Body2D>()!;
        Assert.False(Mouse.GetComponent<BoxCollider2D>()!.Enabled);

        _world.Input.Tap(_world.ScreenOf(0, 0));
        _world.Frame(3);
        Assert.True(Mouse.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.False(zone.IsBodyJointed);
        // The mask clears bit 2, so the pick looks at every layer except layer 2.
        Assert.Same(Mouse, _world.Game.Gestures.PickPoint(Vector2.Zero, -1 & ~(1 << 2)));

        // At x = 3 the body is clear of the zone, which reaches 0.5 from the origin. At 0.2 its
        // own half width of 0.2 makes them overlap again.
        body.Position = new Vector2(3, 0);
        _world.Frame(2);
        Assert.False(zone.IsBodyJointed);
        body.Position = new Vector2(0.2f, 0);
        _world.Frame(2);
        Assert.True(zone.IsBodyJointed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RepeatedJoinAndBreakNeverRaisesTheScoreAboveOneStar(bool translateTexture)
    {
        var hub = _world.RecordHub();
        var picture = _world.Add("Picture");
        Zone(0.3f, 0, z =>
        {
            z._giveStarForJointing = true;
            z._translateTexture = translateTexture;
            z._textureObject = picture;
        });
        var body = Mouse.GetComponent<Body2D>()!;
        int score = 0, highest = 0;
        hub.Clear();
        // Each round finishes an approach, breaks it with a tap, takes the body out and puts it
        // back, which starts the approach the next round finishes.
        for (int round = 0; round < 3; round++)
        {
            _world.Run(2.5f);
            _world.Input.Tap(_world.ScreenOf(0, 0));
            _world.Frame(3);
            body.Position = new Vector2(3, 0);
            body.Velocity = Vector2.Zero;
            _world.Frame(2);
            body.Position = new Vector2(0.3f, 0);
            _world.Frame(2);
            score = hub.Count("IncrementScore") - hub.Count("DecrementScore");
            highest = Math.Max(highest, score);
        }
        _world.Run(2.5f);
        score = hub.Count("IncrementScore") - hub.Count("DecrementScore");

        Assert.Equal(1, score);
        Assert.Equal(1, Math.Max(highest, score));
        // Four approaches finish and three are broken. With the texture moved, four stars are
        // given and three taken back, 4 - 3 = 1; without it the star is given once and kept.
        Assert.Equal(translateTexture ? 4 : 1, hub.Count("IncrementScore"));
    }

    [Theory]
    [InlineData(0f, 350f, -175f)]
    [InlineData(350f, 10f, -5f)]
    [InlineData(90f, 30f, 30f)]
    public void TheApproachTurnsTheWayItChoosesAndEndsExactlyInTheFinishPose(float finish, float start, float turnedHalfway)
    {
        // Halfway the three rows stand at 350 - 175 = 175, 10 - 5 = 5 and 30 + 30 = 60 degrees.
        // The first row turns down through 175 instead of taking the 10 degrees up.
        Zone(0.3f, start, z => z._angularOfFinishState = finish);
        _world.Frame(1);
        Assert.True(_world.RunUntil(() => _world.Get<BodyAttractor>("Basket")._timesForMove == 50, 3f));

        Assert.Equal(Angles.Wrap360(start + turnedHalfway), Mouse.Transform.EulerAngles.Z, 1);

        _world.Run(2.5f);
        // Both sides are wrapped so that the same pose written as a different number of turns
        // still compares equal.
        Assert.Equal(Angles.Wrap360(finish), Angles.Wrap360(Mouse.Transform.EulerAngles.Z), 2);
        Assert.Equal(Vector3.Zero, Mouse.Transform.Position);
    }
}
