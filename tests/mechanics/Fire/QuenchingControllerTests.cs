/*
 * Counts single water drops against a fireplace that loses a fixed amount of fire and smoke with
 * each hit and reports its progress on the hub. The constructor prepares a stopped jet, Fireplace
 * builds the target 3 units away, and OneHit sends one drop and waits for it to land. The recorder
 * is attached after Fireplace, so it holds just what the hits cause.
 */
namespace Mechanics.Tests.Fire;

public class QuenchingControllerTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();
    private readonly ParticleSystem _jet;

    public QuenchingControllerTests()
    {
        _jet = _world.Add<ParticleSystem>("Jet");
        _jet.Stop();
        _jet.StartSpeed = 12;
        _jet.ShapeAngle = 0;
        _jet.Collides = true;
    }

    public void Dispose() => _world.Dispose();

    private QuenchingController Fireplace(float fire, float smoke)
    {
        var go = _world.Add("Fireplace");
        go.SetActive(false);
        go.Transform.Position = new Vector3(3, 0, 0);
        _world.Add<ParticleSystem>("Fire", go).EmissionRate = fire;
        _world.Add<ParticleSystem>("Smoke", go).EmissionRate = smoke;
        go.AddComponent<BoxCollider3D>();
        var q = go.AddComponent<QuenchingController>();
        go.SetActive(true);
        _world.Frame();
        return q;
    }

    /// <summary>
    /// A drop covers the 3 units in at most 0.25 s, so 0.4 s lets it land before the next one is
    /// sent.
    /// </summary>
    private void OneHit()
    {
        _jet.Emit(1);
        _world.Run(0.4f);
    }

    /// <summary>
    /// Each hit takes 0.05 off both rates, not below zero, and progress is the share of the
    /// starting sum that is gone. With 0.1 and 0.05 the sum is 0.15; one hit leaves 0.05 and 0, so
    /// progress is 2/3. With nothing to burn, the first hit reports 1 straight away.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, new[] { 0.5f, 1f })]
    [InlineData(0.1f, 0.05f, new[] { 2f / 3f, 1f })]
    [InlineData(0f, 0f, new[] { 1f })]
    public void EachHitTakesTheDecrementOffBothAndReportsProgressUntilQuenched(float fire, float smoke, float[] progress)
    {
        var q = Fireplace(fire, smoke);
        var hub = _world.RecordHub();

        // One hit more than needed shows that a quenched fire reports nothing further.
        for (int i = 0; i < progress.Length + 1; i++) OneHit();

        var sent = hub.Of("quenchingProgress");
        Assert.Equal(progress.Length, sent.Count);
        for (int i = 0; i < progress.Length; i++) Assert.Equal(progress[i], (float)sent[i].Data!, 3);
        Assert.Same(q, Assert.Single(hub.Of("fireQuenched")).Sender);
        Assert.Null(q.GetComponent<Collider3D>());
    }

    [Fact]
    public void HitsCountOnlyWhileActive()
    {
        Fireplace(0.1f, 0.1f);
        var hub = _world.RecordHub();
        SceneMessenger.Instance.Send("quenchingControllerDeactivate");
        OneHit();
        Assert.Empty(hub.Of("quenchingProgress"));

        SceneMessenger.Instance.Send("quenchingControllerActivate");
        OneHit();
        // Progress is 0.5 and not 1, so the hit taken while inactive was dropped rather than saved
        // up.
        Assert.Equal(0.5f, (float)Assert.Single(hub.Of("quenchingProgress")).Data!, 3);
    }
}
