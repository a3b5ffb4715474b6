/*
 * Follows the garage's alarm and map objects along the simulated clock, with and without a tap.
 * Each test steps to just before or after a moment of change and reads which object is active,
 * because the two are switched by time and by touch.
 */
namespace Shell.Tests.Garage;

public class GarageControllerTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("garage");

    private GameObject _alarm => _world.Find("Alarm");
    private GameObject _map => _world.Find("Map");

    public void Dispose() => _world.Dispose();

    [Fact]
    public void WithoutATapTheAlarmShowsFromFiveToTenSecondsAndTheMapStaysHidden()
    {
        _world.Frame();
        Assert.False(_alarm.ActiveSelf);
        Assert.False(_map.ActiveSelf);

        // The sums bracket both edges: 4.9 is before the alarm, 5.1 inside it, 9.9 still inside
        // and 10.1 after it.
        _world.Run(4.9f);
        Assert.False(_alarm.ActiveSelf);
        _world.Run(0.2f);
        Assert.True(_alarm.ActiveSelf);
        _world.Run(4.8f);
        Assert.True(_alarm.ActiveSelf);
        _world.Run(0.2f);
        Assert.False(_alarm.ActiveSelf);
        Assert.False(_map.ActiveSelf);
    }

    [Fact]
    public void ATapOnTheAlarmSevenSecondsInShowsTheMap()
    {
        _world.Run(7f);
        _world.Input.Tap(_alarm);
        _world.Frame(2);

        Assert.False(_alarm.ActiveSelf);
        Assert.True(_map.ActiveSelf);
        // This passes the ten-second mark, at 7 + 4 = 11, so the alarm's timed end must not
        // disturb a map already opened.
        _world.Run(4f);
        Assert.True(_map.ActiveSelf);
        Assert.False(_alarm.ActiveSelf);
    }

    [Fact]
    public void ATapElsewhereLeavesTheMapHidden()
    {
        _world.Run(7f);
        _world.Input.Tap(new Vector2(10, 10));
        _world.Frame(2);

        Assert.True(_alarm.ActiveSelf);
        Assert.False(_map.ActiveSelf);
    }
}
