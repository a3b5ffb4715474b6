/*
 * Loads the truck scene without a development device and checks that the slider object is gone,
 * not merely inactive, while the right pedal keeps its force of 3.
 */
namespace Mechanics.Tests.Drive;

public class ReleaseBuildTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("truck-basic");

    public void Dispose() => _world.Dispose();

    [Fact]
    public void OutsideDevelopmentBuildsTheGasSliderGoesAndLeavesThePedalsAlone()
    {
        _world.Frame(2);

        Assert.Null(_world.Game.Find("GasSlider", includeInactive: true));
        Assert.Equal(new Vector2(3, 0), _world.Get<CarButtonController>("PedalRight")._force);
    }
}
