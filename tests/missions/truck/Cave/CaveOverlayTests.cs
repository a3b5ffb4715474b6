/*
 * Checks a cave overlay with a light hole that messages open and a finger drags over the bats.
 * Tests that move the hole call OpenTheHole first, then hold a finger down and use Slide or a drag
 * to lead it. The constructor runs no frame, so each test decides what happens before the first
 * one. Each bat that is lit flies off after a short delay, and the last one out sends BatOutCave
 * and clears the overlay.
 */
namespace Missions.Truck.Tests.Cave;

public class CaveOverlayTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("cave-overlay");
    private readonly HubRecord _hub;

    /// <summary>
    /// No frame is run here, because the blinking test has to change the controller's eyes before
    /// it starts.
    /// </summary>
    public CaveOverlayTests() => _hub = _world.RecordHub();

    public void Dispose() => _world.Dispose();

    private CaveShadowController Cave => _world.Get<CaveShadowController>("Cave");
    private GameObject Hole => _world.Find("Overlay/Hole");
    private Sprite HoleSprite => Hole.GetComponent<Sprite>()!;
    private Collider3D HoleCollider => Hole.GetComponent<Collider3D>()!;

    private void Tell(string messages)
    {
        // An empty string sends nothing, which gives the theory below its case with no messages.
        foreach (var m in messages.Split(' ', StringSplitOptions.RemoveEmptyEntries)) SceneMessenger.Instance.Send(m);
    }

    // Slides the finger that is down, frame by frame, so that the hole can follow it.
    private void Slide(Vector3 from, Vector3 to, int frames)
    {
        // Each move is scheduled f frames from now and reaches the target at f = frames. The cast
        // keeps the fraction: with integers, f / frames would be 0 until the last step.
        for (int f = 1; f <= frames; f++)
            _world.Input.TouchMove(_world.ScreenOf(Vector3.Lerp(from, to, f / (float)frames)), after: f / 60f);
        // Plays the scheduled moves, with two frames to spare for the hole to catch up; 20 steps
        // run for 22 frames.
        _world.Run((frames + 2) / 60f);
    }

    private void OpenTheHole()
    {
        _world.Frame();
        // All three conditions are needed, but their order is free, as the theory below shows.
        Tell("InZone LightOn StoneOutCave");
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("InZone LightOn", false)]
    [InlineData("InZone LightOn StoneOutCave", true)]
    [InlineData("StoneOutCave LightOn InZone", true)]
    [InlineData("StoneOutCave InZone LightOn LightOff", false)]
    [InlineData("StoneOutCave InZone LightOn LightOff LightOn", true)]
    [InlineData("StoneOutCave InZone LightOn OutZone", false)]
    [InlineData("StoneOutCave InZone LightOn OutZone InZone", true)]
    [InlineData("StoneOutCave InZone LightOn StoneInCave", false)]
    public void TheLightHoleOpensOnlyWithTheVehicleInTheZoneItsLightsOnAndNoStoneIn(string messages, bool open)
    {
        _world.Frame();

        Tell(messages);

        Assert.Equal(open ? "Hole 1" : "PlugHole", HoleSprite.CurrentSpriteName);
        Assert.Equal(open, HoleCollider.Enabled);
    }

    [Fact]
    public void AStoneInTheCaveShutsItsMouthAndTheDinosaurLosesItsColliderOnItsMessage()
    {
        _world.Frame();

        Tell("StoneInCave DisableCollider");

        Assert.False(_world.Get<Collider3D>("CaveMouth").Enabled);
        Assert.False(_world.Get<Collider2D>("Dino").Enabled);
    }

    // The box is 8 × 6 around the origin and the hole 2 × 2: its centre may go 3 across and 2 up or down.
    [Theory]
    [InlineData(1.5f, -1, 1.5f, -1)]
    [InlineData(5, 0, 3, 0)]
    [InlineData(-6, 4, -3, 2)]
    [InlineData(1, -2.8f, 1, -2)]
    public void TheHoleFollowsTheFingerInsideItsBoxAndIsPinnedToTheNearestEdgeOutside(float x, float y, float holeX, float holeY)
    {
        OpenTheHole();

        _world.Input.Drag(_world.ScreenOf(Hole.Transform.Position), _world.ScreenOf(new Vector3(x, y, 0)), 0.5f, lift: false);
        // The 0.5 s drag ends within this run while the finger stays down, so the hole is measured
        // while still held.
        _world.Run(0.7f);

        Assert.Equal(holeX, Hole.Transform.Position.X, 2);
        Assert.Equal(holeY, Hole.Transform.Position.Y, 2);
        // The target was given at Z 0, yet the hole keeps its own depth and follows in X and Y
        // only.
        Assert.Equal(-1, Hole.Transform.Position.Z);
    }

    [Fact]
    public void TheSidesStretchAndShrinkToFollowTheHole()
    {
        OpenTheHole();
        var right = _world.Get<Sprite>("Overlay/Right");
        var left = _world.Get<Sprite>("Overlay/Left");
        var top = _world.Get<Sprite>("Overlay/Top");
        var bottom = _world.Get<Sprite>("Overlay/Bottom");

        _world.Input.Drag(_world.ScreenOf(Hole.Transform.Position), _world.ScreenOf(new Vector3(1, 1, 0)), 0.5f, lift: false);
        _world.Run(0.7f);

        // Each side is 4 units: a hole moved 1 to the right leaves the right side 3 wide and the left 5.
        Assert.Equal(3, right.Bounds.Size.X, 1);
        Assert.Equal(5, left.Bounds.Size.X, 1);
        // The same holds vertically: a hole moved 1 up leaves the top 3 high and the bottom 5.
        Assert.Equal(3, top.Bounds.Size.Y, 1);
        Assert.Equal(5, bottom.Bounds.Size.Y, 1);
        // The top and bottom also shift sideways to stay in line with the hole.
        Assert.Equal(1, top.Transform.Position.X, 2);
        Assert.Equal(1, bottom.Transform.Position.X, 2);
    }

    [Fact]
    public void TheBoxIsKeptAsItStoodWhenTheHoleOpenedUntilTheLightsSwitchAgain()
    {
        OpenTheHole();
        var box = _world.Find("Box").Transform;
        // The hole's centre could go from -7 to -1 in the box's new place, against -3 to 3 in the
        // stored one.
        box.Position = new Vector3(-4, 0, 0);
        _world.Frame();

        // Inside the stored box (x up to 3) but beyond the box where it stands now (x up to -1): the hole stays.
        _world.Input.TouchDown(_world.ScreenOf(Hole.Transform.Position));
        _world.Input.TouchMove(_world.ScreenOf(new Vector3(0.5f, 0.5f, 0)), after: 0.1f);
        _world.Input.TouchUp(after: 0.2f);
        _world.Run(0.4f);
        Assert.Equal(Vector3.UnitZ * -1, Hole.Transform.Position);

        // Switching the lights stores the box where it stands now, so a drag to x 3 is pinned at
        // -4 + 3 = -1.
        Tell("LightOff LightOn");
        _world.Input.Drag(_world.ScreenOf(Hole.Transform.Position), _world.ScreenOf(new Vector3(3, 0, 0)), 0.3f);
        _world.Run(0.5f);
        Assert.Equal(-1, Hole.Transform.Position.X, 2);
    }

    [Fact]
    public void TheLightHeldOnEachBatStartlesItOutAndTheLastTakesTheOverlayAway()
    {
        OpenTheHole();
        var bats = new[] { "Bat0", "Bat1", "Bat2" }.Select(_world.Find).ToArray();
        var flights = bats.Select(b => b.GetComponent<ClipPlayer>()!).ToArray();
        var at = Hole.Transform.Position;

        // The finger stays down from here on, and each slide starts where the one before it ended.
        _world.Input.TouchDown(_world.ScreenOf(at));
        Slide(at, bats[2].Transform.Position, 20);
        // A lit bat reacts in two steps: its eyes change and its collider goes off at once, but it
        // takes off only after a delay longer than the slide's spare frames.
        Assert.Equal("CowboyEyes", _world.Get<Sprite>("Bat2/Eyes").CurrentSpriteName);
        Assert.False(bats[2].GetComponent<Collider3D>()!.Enabled);
        Assert.False(flights[2].IsPlaying);
        _world.Run(0.15f);
        Assert.True(flights[2].IsPlaying);
        Slide(bats[2].Transform.Position, bats[1].Transform.Position, 30);
        // Two of the three bats have been lit, so the message must wait for the last.
        Assert.Empty(_hub.Names("BatOutCave"));
        // Also shows that the way from Bat2 to Bat1 did not startle Bat0 on the side.
        Assert.False(flights[0].IsPlaying);

        Slide(bats[1].Transform.Position, bats[0].Transform.Position, 10);
        _world.Run(0.15f);

        Assert.True(flights[0].IsPlaying && flights[1].IsPlaying);
        Assert.Null(Assert.Single(_hub.Of("BatOutCave")).Message);
        // The overlay's pieces are hidden by their renderers while the cover stays visible and
        // plays its clip.
        foreach (var side in new[] { "Overlay/Right", "Overlay/Left", "Overlay/Top", "Overlay/Bottom", "Overlay/Hole", "Overlay/BottomLine" })
            Assert.False(_world.Get<Renderer>(side).Enabled, side);
        Assert.True(_world.Get<Renderer>("Cover").Enabled);
        Assert.True(_world.Get<ClipPlayer>("Cover").IsPlaying);
        Assert.True(_world.Get<Collider3D>("CaveMouth").Enabled);
    }

    [Fact]
    public void TwoBatsLitWithinATenthOfASecondEachFlyOff()
    {
        OpenTheHole();
        var at = Hole.Transform.Position;
        var bat0 = _world.Find("Bat0").Transform.Position;
        _world.Input.TouchDown(_world.ScreenOf(at));
        Slide(at, bat0, 20);
        // Bat1 stands 0.6 to the right of Bat0: the hole crosses to it in two frames.
        Slide(bat0, _world.Find("Bat1").Transform.Position, 2);
        // The crossing above ran four frames, about 0.07 s, so the second bat is lit soon after
        // the first; 0.3 s outlasts both delays.
        _world.Run(0.3f);

        Assert.True(_world.Get<ClipPlayer>("Bat0").IsPlaying);
        Assert.True(_world.Get<ClipPlayer>("Bat1").IsPlaying);
        // Both were counted: the third bat is the last one out.
        Assert.Empty(_hub.Names("BatOutCave"));
        Slide(_world.Find("Bat1").Transform.Position, _world.Find("Bat2").Transform.Position, 20);
        _world.Run(0.15f);
        // The third bat completes the count only if neither of the first two was missed, and it
        // does so once.
        Assert.Single(_hub.Names("BatOutCave"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryBatBlinksInTurnWhateverTheirNumber(int bats)
    {
        var eyes = Cave._batsEyeSprite.Take(bats).ToArray();
        // Replaced before the first frame, so the controller works with the shortened array from
        // its start.
        Cave._batsEyeSprite = eyes;
        // Collects the index of each eye sprite seen closed at least once; repeated blinks add
        // nothing to a set.
        var closed = new HashSet<int>();

        for (int f = 0; f < 60 * 8; f++)
        {
            // One frame at a time, because a blink that begins and ends between two looks would be
            // missed.
            _world.Frame();
            for (int k = 0; k < eyes.Length; k++)
                if (eyes[k]!.CurrentSpriteName == "CloseEyes") closed.Add(k);
        }

        // The set has no order of its own, so it is sorted first; for 2 bats it must be 0, 1.
        Assert.Equal(Enumerable.Range(0, bats), closed.Order());
        Assert.Empty(_world.Errors);
    }
}
