namespace Mechanics.Tests.Drive;

public class CarBodyControllerTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(4f, 4f)]
    [InlineData(-4f, 356f)]
    [InlineData(6f, 0f)]
    [InlineData(-6f, 0f)]
    public void TheBodyNeverEndsAFrameTiltedPastTheLimit(float tilt, float expected)
    {
        var car = _world.Add<CarBodyController>("Car");
        _world.Frame();

        car.Transform.EulerAngles = new Vector3(0, 0, tilt);
        _world.Frame();

        Assert.Equal(expected, car.Transform.EulerAngles.Z, 2);
    }
}
