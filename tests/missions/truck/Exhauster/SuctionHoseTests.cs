namespace Missions.Truck.Tests.Exhauster;

public class SuctionHoseTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("exhauster-suction");
    private readonly GameObject _puff1, _puff2, _puff3, _nozzle;

    public SuctionHoseTests()
    {
        // The puffs leave their smoke area as they are sucked, so they are kept, not found by path later.
        _puff1 = _world.Find("Tree/Smoke/Puff1");
        _puff2 = _world.Find("Tree/Smoke/Puff2");
        _puff3 = _world.Find("Bush/Smoke/Puff3");
        _nozzle = _world.Find("Nozzle");
        _world.Frame(2);
    }

    public void Dispose() => _world.Dispose();

    private ExhausterCarHosePipeController Hose => _world.Get<ExhausterCarHosePipeController>("Suction");
    private ExhausterFanController Fan => _world.Get<ExhausterFanController>("Fan");
    private static TransformTranslateController Mover(GameObject puff) => puff.GetComponent<TransformTranslateController>()!;

    private void TapButton()
    {
        _world.Input.Tap(_world.Find("Button"));
        _world.Frame(5);
    }

    // A finger drags the nozzle a little (the nozzle of this scene stays put under it) and lifts.
    private void DragNozzle(float worldDistance = 0.2f)
    {
        var from = _world.ScreenOf(_nozzle.Transform.Position);
        _world.Input.Drag(from, from + new Vector2(worldDistance * 80, 0), 0.3f);
        _world.Frame(25);
    }

    private SliderJoint2D Slider => _world.Get<SliderJoint2D>("Holder");
    private SpringJoint2D Spring => _world.Get<SpringJoint2D>("Holder");

    /// <summary>Each change of the puff's goal: the goal, the mover's speed and the puff's parent.</summary>
    private List<string> Road(GameObject puff, float maxSeconds = 15f)
    {
        var road = new List<string>();
        var mover = Mover(puff);
        _world.RunUntil(() =>
        {
            var step = $"{mover.Goal?.Name} {mover._speed} {puff.Transform.Parent?.GameObject.Name ?? "-"}";
            if (mover.Goal != null && (road.Count == 0 || road[^1] != step)) road.Add(step);
            return !puff.ActiveSelf;
        }, maxSeconds);
        return road;
    }

    [Fact]
    public void APuffFliesToTheNozzleShrinksTravelsTheBonesAndVanishesAtTheFan()
    {
        TapButton();
        DragNozzle();
        var mover = Mover(_puff1);
        Assert.True(_world.RunUntil(() => _puff1.GetComponent<ClipPlayer>()!.IsPlayingClip("SmokeResizeForTube"), 8));
        // It shrinks on its way, short of the nozzle, and wobbles no more.
        Assert.Equal("Nozzle", mover.Goal!.Name);
        Assert.InRange(mover.DistanceToGoal, 0.1f, 1f);
        Assert.False(_puff1.GetComponent<SmokeMovement>()!._active);

        var road = Road(_puff1);

        Assert.Equal(new[] { "Nozzle 80 -", "Bone0 5 Bone0", "Bone1 5 Bone1", "Bone2 5 Bone2", "TruckFan 50 Tube" }, road);
        Assert.False(_puff1.ActiveSelf);
        Assert.Equal("Untagged", _puff1.Tag);
        Assert.Equal(0.01f, _puff1.Transform.LocalPosition.Z);
        Assert.True(_world.Log.Has(LogLevel.Info, "smoke enters into tube"));
        Assert.True(_world.Log.Has(LogLevel.Info, "equal fan"));
        Assert.True(_world.RunUntil(() => !_puff2.ActiveSelf, 15));
        Assert.Empty(Hose._smokeToSwamp);
    }

    // The nozzle is brought onto the puff, which so reaches it while it still waits to set off.
    [Fact]
    public void APuffTheNozzleComesOntoShrinksBeforeItGoesIntoTheHose()
    {
        _nozzle.Transform.Position = _puff1.Transform.Position + new Vector3(0.05f, 0.05f, 0);
        _world.Frame(2);
        TapButton();
        DragNozzle();

        Assert.StartsWith("Bone", Mover(_puff1).Goal!.Name);
        Assert.True(_puff1.GetComponent<ClipPlayer>()!.IsPlayingClip("SmokeResizeForTube"));
        Assert.False(_puff1.GetComponent<SmokeMovement>()!._active);
        Assert.DoesNotContain(_puff1, Hose._smokeToResizeForTube);
    }

    [Fact]
    public void TheButtonSwitchesSuctionWithItsTintTheHatchAndTheTrucksFan()
    {
        var button = _world.Get<Sprite>("Button");
        var hatch = _world.Get<SpriteAnimator>("Hatch");
        var fan = _world.Get<ClipPlayer>("TruckFan");

        TapButton();
        Assert.Equal(new Color(0.9f, 0.9f, 0.9f, 1f), button.Color);
        Assert.Equal("SmallHatchOpen", hatch.CurrentClip!.Name);
        Assert.True(fan.IsPlayingClip("FanTurn"));

        TapButton();
        Assert.Equal(Color.White, button.Color);
        Assert.Equal("SmallHatchClose", hatch.CurrentClip!.Name);
        Assert.False(fan.IsPlaying);
        Assert.True(_world.Log.Has(LogLevel.Info, "simple tap"));
    }

    [Fact]
    public void SwitchingSuctionOffStopsPuffsFlyingToTheNozzleAndOnAgainSucksThemAnew()
    {
        TapButton();
        DragNozzle();
        var mover = Mover(_puff1);
        Assert.True(_world.RunUntil(() => mover.Moving, 6));
        _world.Frame(2);

        TapButton();
        var stoppedAt = _puff1.Transform.Position;
        _world.Run(2);

        Assert.False(mover.Started);
        Assert.True(Vector3.Distance(stoppedAt, _puff1.Transform.Position) < 0.05f);

        // Sucked a second time, its arrivals are heard twice, and it still walks every bone once.
        TapButton();
        Assert.True(mover.Started);
        Assert.Equal(new[] { "Nozzle 80 -", "Bone0 5 Bone0", "Bone1 5 Bone1", "Bone2 5 Bone2", "TruckFan 50 Tube" }, Road(_puff1));
    }

    [Fact]
    public void ARolledUpHoseSucksNothingUntilTheNozzleIsDragged()
    {
        TapButton();
        _world.Run(5);

        Assert.False(Mover(_puff1).Started);
        Assert.False(Mover(_puff2).Started);

        DragNozzle();
        Assert.True(Mover(_puff1).Started);
        Assert.True(Mover(_puff2).Started);
    }

    // Rolling up, the holder's spring pulls the last bone home harder than the scene's 3.
    [Fact]
    public void AHoseLeftOutBesidePuffsRollsUpOnceTheAreaIsEmpty()
    {
        DragNozzle();
        Assert.Equal(3f, Spring.Frequency);

        _puff1.SetActive(false);
        _world.Frame(2);
        Assert.Equal(3f, Spring.Frequency);

        _puff2.SetActive(false);
        _world.Frame(2);
        Assert.Equal(0f, Spring.Distance);
        Assert.Equal(5f, Spring.Frequency);
    }

    // The nozzle here does not follow the finger: a long drag lifts far from it.
    [Theory]
    [InlineData(0.2f)]
    [InlineData(2f)]
    public void ADragOfTheNozzleLetsTheHolderSlideOutUntilItsFingerLifts(float distance)
    {
        var from = _world.ScreenOf(_nozzle.Transform.Position);
        _world.Input.Drag(from, from + new Vector2(distance * 80, 0), 0.5f);
        _world.Frame(25);
        Assert.Equal(-1.5f, Slider.Limits.Min);
        Assert.Equal(0.2f, Spring.Distance);

        _world.Frame(10);

        Assert.Equal(0f, Slider.Limits.Min);
        Assert.Equal(0.5f, Slider.Limits.Max);
        Assert.Equal(2, _world.Log.Lines.Count(l => l.Text is "drag start" or "drag end"));
    }

    // Let go, it is the area's again once the nozzle comes back, and is sucked anew.
    [Fact]
    public void APuffThatTheAreaLeftBehindOnItsWayToTheNozzleIsLetGo()
    {
        TapButton();
        DragNozzle();
        Assert.True(Mover(_puff1).Started);
        var home = _nozzle.Transform.Position;

        _nozzle.Transform.Position = new Vector3(0, 4, 0);
        _world.Frame(3);

        Assert.False(Mover(_puff1).Started);
        Assert.False(Mover(_puff2).Started);

        _nozzle.Transform.Position = home;
        _world.Frame(3);
        Assert.True(Mover(_puff1).Started);
        Assert.True(Mover(_puff2).Started);
    }

    // The nozzle is brought over the bush's puff, which the large fan's area also holds.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APuffInTheHosesAndTheFansAreasGoesWithTheOneThatTookItFirst(bool hoseFirst)
    {
        _nozzle.Transform.Position = new Vector3(-3.8f, 1, 0);
        _world.Frame(2);
        if (hoseFirst)
        {
            TapButton();
            DragNozzle();
        }
        _world.Input.Tap(_world.Find("Fan"));
        _world.Frame(5);
        if (!hoseFirst)
        {
            TapButton();
            DragNozzle();
        }
        _world.Run(2);

        Assert.Equal(hoseFirst ? "Nozzle" : "Work", Mover(_puff3).Goal!.Name);
        Assert.DoesNotContain(_puff3, hoseFirst ? Fan._smokeToSwamp : Hose._smokeToSwamp);
    }
}
