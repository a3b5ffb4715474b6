namespace Missions.Truck.Tests.Cave;

/// <summary>The cave's own scene: the figures carried between the cave and the jeep standing before it.</summary>
public class CaveSceneTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("cave");
    private readonly HubRecord _hub;

    public CaveSceneTests()
    {
        _hub = _world.RecordHub();
        // Driven up to the cave and stopped there, as a player does.
        _world.Input.Hold(_world.Find("Jeep/Body"), 2.2f, after: 0.5f);
        _world.Input.Hold(_world.Find("MainCamera/PedalRight"), 1.5f, after: 3.2f);
        _world.Input.Tap(_world.Find("MainCamera/Key"), after: 4.8f);
        _world.Run(15f);
    }

    public void Dispose() => _world.Dispose();

    private Vector2 On(string path) => _world.ScreenOf(_world.Find(path).Transform.Position);

    // Down on a figure, through the places in turn, and up at the last.
    private void Carry(string figure, params string[] through)
    {
        _world.Input.TouchDown(On(figure));
        _world.Run(0.2f);
        foreach (var place in through)
        {
            _world.Input.TouchMove(On(place));
            _world.Run(0.5f);
        }
        _world.Input.TouchUp();
        _world.Run(1f);
    }

    [Theory]
    [InlineData(false, 0, StuffControll.OutsideLayer)]
    [InlineData(true, 1, StuffControll.InTruckLayer)]
    public void AFigureCountsInTheBedOnlyOnceItLiesThere(bool dropped, int counted, int layer)
    {
        var back = _world.Add("Back");
        back.Transform.Position = _world.Find("FigureB").Transform.Position + new Vector3(-0.5f, 0.3f, 0);

        if (dropped) Carry("FigureB", "Jeep/Slot3");
        else Carry("FigureB", "Jeep/Slot3", "Jeep/Slot2", "Back");

        Assert.Equal(counted, _hub.Count("IncrementCount"));
        Assert.Equal(layer, _world.Find("FigureB").Layer);
    }

    // The dinosaur dragged on past the cave's end shoves the other figures before it: the cave's back holds them
    // all short of the camera's right bound, where the view scrolls to and a finger reaches them, and none has
    // left the cave for its star.
    [Fact]
    public void FiguresShovedToTheCavesEndStayInItWhereAFingerReachesThem()
    {
        _world.Input.Drag(On("Dino"), new Vector2(_world.Game.Device.ScreenWidth - 1, 40), 2f);
        _world.Run(4f);

        Assert.Equal(0, _hub.Count("IncrementScore"));
        float bound = _world.Find("RightBound").Transform.Position.X;
        foreach (var figure in new[] { "Dino", "FigureA", "FigureB" })
            Assert.True(_world.Find(figure).Transform.Position.X < bound - 0.5f, $"{figure} is at {_world.Find(figure).Transform.Position}, past the view's reach (x {bound})");
    }

    [Fact]
    public void AStoneShovedIntoTheJeepPushesItAlongTheRoadWithoutThrowingIt()
    {
        var jeep = _world.Find("Jeep").Transform;
        var stood = jeep.Position;
        var under = _world.Add("UnderTheJeep");
        under.Transform.Position = stood + new Vector3(-0.5f, -0.6f, 0);

        float highest = float.MinValue;
        _world.Input.TouchDown(On("Stone"));
        _world.Run(0.2f);
        foreach (var place in new[] { "Jeep/Body", "UnderTheJeep" })
        {
            _world.Input.TouchMove(On(place));
            for (int i = 0; i < 30; i++)
            {
                _world.Frame();
                highest = MathF.Max(highest, jeep.Position.Y);
            }
        }
        _world.Input.TouchUp();
        _world.Run(2f);

        Assert.True(highest < stood.Y + 0.5f, $"the jeep was thrown up to y {highest}");
        Assert.InRange(jeep.Position.Y, stood.Y - 0.2f, stood.Y + 0.2f);
    }

    [Fact]
    public void ADinosaurSlidOutOfTheBedDownToTheRoadLeavesTheJeepWhereItStands()
    {
        var jeep = _world.Find("Jeep").Transform;
        Carry("Stone", "StoneLift", "StonePlace");
        Carry("Dino", "Jeep/Slot1");
        var stood = jeep.Position;
        var road = _world.Add("Road");
        road.Transform.Position = stood + new Vector3(2.5f, -1f, 0);

        Carry("Dino", "Road");
        _world.Run(2f);

        Assert.True(Vector3.Distance(stood, jeep.Position) < 0.3f, $"the jeep moved from {stood} to {jeep.Position}");
        Assert.Equal(StuffControll.OutsideLayer, _world.Find("Dino").Layer);
        Assert.Equal(1, _hub.Count("DecrementCount"));
    }

    // Figures let go over the bed count once they lie there, on the bed's floor or on one another: three stacked
    // in the middle of the bed all ride in the jeep, and the jeep's star comes.
    [Fact]
    public void FiguresStackedInTheBedAllCount()
    {
        var over = _world.Add("OverTheBed");
        over.Transform.Position = _world.Find("Jeep/Slot2").Transform.Position + new Vector3(0, 0.9f, 0);
        Carry("Stone", "StoneLift", "StonePlace");

        Carry("Dino", "Jeep/Slot2");
        Carry("FigureA", "OverTheBed");
        Carry("FigureB", "OverTheBed");
        _world.Run(2f);

        Assert.All(new[] { "Dino", "FigureA", "FigureB" }, f => Assert.Equal(StuffControll.InTruckLayer, _world.Find(f).Layer));
        Assert.True(_world.Find("FigureB").Transform.Position.Y > _world.Find("FigureA").Transform.Position.Y + 0.5f, "the figures are not stacked");
        Assert.Equal(3, _hub.Count("IncrementCount") - _hub.Count("DecrementCount"));
        Assert.Equal(2, _world.Game.FindComponent<ScoreController>()!.StarsToShow);
    }
}
