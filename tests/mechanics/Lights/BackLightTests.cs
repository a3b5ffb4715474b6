/*
 * Drives BackLightController with a body moving at a set speed and reads the resulting sprite name
 * after one frame.
 */
namespace Mechanics.Tests.Lights;

public class BackLightTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// With the threshold at -1, the lights go on below it: -1.5 does, -0.5 doesn't. Reverting
    /// mirrors this, so 1.5 lights them while 0.5 and -1.5 don't.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, false, true)]
    [InlineData(-0.5f, false, false)]
    [InlineData(1.5f, false, false)]
    [InlineData(1.5f, true, true)]
    [InlineData(-1.5f, true, false)]
    [InlineData(0.5f, true, false)]
    public void RearLightsFollowTheTruckSpeedPastTheThreshold(float speed, bool revert, bool on)
    {
        var car = _world.Add<Body2D>("Car");
        car.GravityScale = 0;
        var lights = _world.Add<BackLightController>("Lights");
        var sprite = lights.GameObject.AddComponent<Sprite>();
        sprite._collection = _world.Game.Resources.Load<SpriteCollection>("Truck/Sprites/Parts");
        lights._2D = true;
        lights._lightsSprite = sprite;
        lights._carObjWithRigidBody = car.GameObject;
        lights._lightsInitiationVelocity = -1f;
        lights._revert = revert;

        car.Velocity = new Vector2(speed, 0);
        _world.Frame();

        Assert.Equal(on ? "on" : "off", sprite.CurrentSpriteName);
    }
}
