/*
 * Checks how the turntable catches the falling dinosaur and lets it go at a touch. The helper sets
 * up the layers and waits for the catch, so both tests start with the dinosaur held. The first
 * then checks its pose, the single sound and that it stays; the second follows one touch from
 * press to lift.
 */
namespace Missions.Truck.Tests.Jeep;

public class TurntableTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("jeep-loading");

    public TurntableTests() => _world.FrameTime = 0.02f;

    public void Dispose() => _world.Dispose();

    private GameObject Dino => _world.Find("Dino");
    private GameObject Turntable => _world.Find("Turntable");

    private void LetTheDinoFallOnTheTurntable()
    {
        // The touch library leaves the turntable's layer out, so a touch on the dinosaur picks the dinosaur while
        // the pointer's press reaches the turntable beneath it.
        Turntable.LayerName = "Background";
        // Inverting the single layer bit leaves every other layer pickable.
        _world.Game.Gestures.PickableLayers = ~(1 << Turntable.Layer);
        Assert.True(_world.RunUntil(() => Dino.Transform.Parent != null, 3f));
    }

    [Fact]
    public void TheDinosaurDroppedOnTheTurntableIsTurnedUprightCentredAndHeld()
    {
        int sounds = 0;
        _world.Game.Audio.Started += s => sounds += s.Source.GameObject == Turntable ? 1 : 0;

        LetTheDinoFallOnTheTurntable();

        Assert.Same(Turntable.Transform, Dino.Transform.Parent);
        // The held pose is 350 degrees, not 0; the release below turns it to 0.
        Assert.Equal(350, Dino.Transform.EulerAngles.Z, 2);
        Assert.Equal(new Vector2(-6, -2), new Vector2(Dino.Transform.Position.X, Dino.Transform.Position.Y));
        Assert.Equal(0.5f, Dino.Transform.Position.Z);
        Assert.True(Dino.GetComponent<Body2D>()!.IsKinematic);
        Assert.Equal(1, sounds);
        _world.Run(1f);
        Assert.Equal(new Vector2(-6, -2), new Vector2(Dino.Transform.Position.X, Dino.Transform.Position.Y));
    }

    [Fact]
    public void ATouchOnTheDinosaurFreesItThroughThePressOnTheTurntableAndTakesItOffUntilTheFingerLifts()
    {
        LetTheDinoFallOnTheTurntable();
        var body = Dino.GetComponent<Body2D>()!;
        // Keeps the dinosaur from dropping once its body is freed.
        body.GravityScale = 0;

        _world.Input.TouchDown(_world.ScreenOf(Dino.Transform.Position));
        _world.Frame(2);
        Assert.False(body.IsKinematic);
        Assert.Null(Dino.Transform.Parent);
        // DeltaAngle avoids a false failure when the angle lies just under 360.
        Assert.Equal(0, Angles.DeltaAngle(0, Dino.Transform.EulerAngles.Z), 2);
        // Off while the finger is down, so the dinosaur is not caught again at once.
        Assert.False(Turntable.GetComponent<Collider2D>()!.Enabled);
        _world.Input.TouchUp();
        _world.Frame(2);
        Assert.True(Turntable.GetComponent<Collider2D>()!.Enabled);
    }
}
