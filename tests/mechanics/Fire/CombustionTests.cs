/*
 * Follows one burning object through its whole course: darkening, smoke, and a rack that is let go
 * about two seconds later.
 */
namespace Mechanics.Tests.Fire;

public class CombustionTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheSpriteDarkensAStepAFrameThenVanishesInSmokeAndTheRackFalls()
    {
        var house = _world.Add("House");
        // Kept inactive while it is put together, so Combustion wakes with its fields already set.
        house.SetActive(false);
        var sprite = house.AddComponent<Sprite>();
        var smoke = _world.Add<ParticleSystem>("Smoke", house);
        smoke.Stop();
        var rack = _world.Add("Rack", house);
        var plank = _world.Add<Body3D>("Plank", rack);
        plank.IsKinematic = true;
        var burn = house.AddComponent<Combustion>();
        burn._burningObject = sprite;
        burn._smoke = smoke;
        burn._rackParent = rack;
        house.SetActive(true);

        _world.Frame(40);
        // Red drops by 0.01 a frame, so 40 frames take it from 1 to about 0.6.
        Assert.InRange(sprite.Color.R, 0.59f, 0.61f);
        Assert.Equal(1f, sprite.Color.A);

        _world.Frame(43);
        // After 83 frames red would be near 0.17, so the 0.2 threshold has been passed and the
        // sprite is off.
        Assert.True(sprite.Color.R <= 0.2f);
        Assert.False(sprite.Enabled);
        Assert.Equal(50, smoke.ParticleCount);
        Assert.True(plank.IsKinematic);

        _world.Run(2.1f);
        Assert.False(plank.IsKinematic);
        Assert.Null(rack.Transform.Parent);
    }
}
