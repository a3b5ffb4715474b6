/*
 * Checks loading a crate into the truck by touch, and the truck's triggers that decide where it
 * lands. Tests either play a whole drag or hold the crate with TouchDown and TouchUp, letting
 * frames pass between so that the scene can react. The outcome is read from the crate's layer and
 * depth: 0.5 in the truck, 0.2 outside. The last test moves bodies directly and watches the exit
 * trigger.
 */
namespace Missions.Truck.Tests.Jeep;

public class CargoTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("jeep-loading");

    public CargoTests() => _world.Frame();

    public void Dispose() => _world.Dispose();

    private GameObject Crate => _world.Find("Crate");
    private Collider2D Trigger(string name) => _world.Get<Collider2D>("Truck/" + name);

    [Fact]
    public void ACrateFreedByThePressIsCarriedIntoTheTruckAndLandsOnItsBottom()
    {
        var inside = _world.Find("Truck/Inside").Transform.Position;

        _world.Input.Drag(_world.ScreenOf(Crate.Transform.Position), _world.ScreenOf(inside), 1f);
        // Half of the one-second drag: the crate is still held, so its body is free and its grip
        // on. The 0.6 seconds that follow cover the rest of the drag and the release.
        _world.Run(0.5f);
        Assert.False(_world.Get<Body2D>("Crate").IsKinematic);
        Assert.True(_world.Get<Collider2D>("Crate/Grip").Enabled);
        _world.Run(0.6f);

        Assert.Equal(0.5f, Crate.Transform.Position.Z, 3);
        Assert.Equal(StuffControll.InTruckLayer, Crate.Layer);
        Assert.False(_world.Get<Collider2D>("Crate/Grip").Enabled);
        Assert.Contains(_world.Log.Texts(LogLevel.Info), l => l == "stuff controll touch up");
    }

    [Fact]
    public void ACrateDroppedOutsideTheTruckKeepsItsOutsideDepthAndFallsBackOnItAfterTouchingTheGround()
    {
        _world.Input.Drag(_world.ScreenOf(Crate.Transform.Position), _world.ScreenOf(new Vector3(-3, 3, 0)), 0.5f);
        _world.Run(0.7f);

        Assert.Equal(StuffControll.OutsideLayer, Crate.Layer);
        Assert.Equal(0.2f, Crate.Transform.Position.Z, 3);
        // The depth is spoiled by hand, so finding 0.2 again proves that it was restored and not
        // merely left alone.
        Crate.Transform.Position = Crate.Transform.Position with { Z = 0.9f };
        _world.Run(2f);
        Assert.Equal(0.2f, Crate.Transform.Position.Z, 3);
    }

    [Fact]
    public void WhileHeldTheInsideTriggerIsOnAndTheSidesOffAndTheScoreTriggerOutlastsTheDropBySevenTenths()
    {
        _world.Input.TouchDown(_world.ScreenOf(Crate.Transform.Position));
        _world.Frame(2);
        Assert.True(Trigger("Inside").Enabled);
        Assert.False(Trigger("Side1").Enabled || Trigger("Side2").Enabled);
        Assert.True(Trigger("Score").Enabled);

        _world.Input.TouchUp();
        _world.Frame();
        // The triggers change back at different times: Inside is off a frame after the lift, the
        // sides are checked 0.1 seconds later, and Score is still on then but off after another
        // 0.65, about 0.75 in all.
        Assert.False(Trigger("Inside").Enabled);
        _world.Run(0.1f);
        Assert.True(Trigger("Side1").Enabled && Trigger("Side2").Enabled);
        Assert.True(Trigger("Score").Enabled);
        _world.Run(0.65f);
        Assert.False(Trigger("Score").Enabled);
    }

    // What the truck's triggers report while the crate is held away from the truck decides where it lands.
    [Theory]
    [InlineData("in:Crate", true)]
    [InlineData("in:Barrel", false)]
    [InlineData("in:Crate out:Crate", false)]
    [InlineData("in:Crate triggerExit:Barrel", true)]
    [InlineData("in:Crate UnloadStuff:Barrel", true)]
    [InlineData("in:Crate UnloadStuff:Crate", false)]
    [InlineData("in:Crate triggerExit", false)]
    [InlineData("in:Crate DontReplace", false)]
    [InlineData("in", false)]
    public void OnlyAnEnterOfItsOwnColliderSinceItsLastExitPutsTheCrateInTheTruck(string reports, bool inTruck)
    {
        _world.Input.TouchDown(_world.ScreenOf(Crate.Transform.Position));
        _world.Frame(2);
        // The reports are sent between touch and lift, because the crate is placed on release by
        // what was heard while it was held.
        foreach (var report in reports.Split(' '))
        {
            var parts = report.Split(':');
            string name = parts[0] switch { "in" => "cargoIn", "out" => "cargoOut", var n => n };
            // "in:Crate" becomes cargoIn with the crate's collider. A bare word sends a null
            // collider: "in" then puts nothing in the truck, while "triggerExit" still cancels an
            // earlier enter.
            SceneMessenger.Instance.Send(name, null, parts.Length > 1 ? _world.Get<Collider2D>(parts[1]) : null);
        }
        _world.Input.TouchUp();
        _world.Frame(2);

        Assert.Equal(inTruck ? StuffControll.InTruckLayer : StuffControll.OutsideLayer, Crate.Layer);
        Assert.Equal(inTruck ? 0.5f : 0.2f, Crate.Transform.Position.Z, 3);
    }

    [Fact]
    public void TheTruckArmsItsExitTriggerOnlyWhileItStandsInTheZone()
    {
        var truck = _world.Get<Body2D>("Truck");
        var exit = Trigger("ExitTrigger");

        // Another body in the zone comes first, to show that the exit trigger answers to the truck
        // and not to whatever stands there.
        _world.Get<Body2D>("Barrel").Position = new Vector2(8, -3);
        _world.Frame(3);
        Assert.False(exit.Enabled);
        truck.Position = new Vector2(8, -3);
        _world.Frame(3);
        Assert.True(exit.Enabled);
        truck.Position = new Vector2(3, -3);
        _world.Frame(3);
        Assert.False(exit.Enabled);
    }
}
