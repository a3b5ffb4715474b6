/*
 * Checks a fire that is lit and put out by hub messages, grows in half steps every three seconds,
 * burns down under water at the same pace and fades its sound once out. Most tests build it with
 * MakeFire and then send "startFire" or "stopFire", or let a jet hit its collider. One test puts
 * the controller on a FireScene instead, so that two components write to the same flames. The
 * asserted rates depend on the three-second steps, so the run times are chosen to end between
 * them.
 */
namespace Mechanics.Tests.Fire;

public class FireControllerTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The object stays inactive until everything is attached, so the controller wakes with its
    /// settings made. Its particle fields are not set here, so it has to find the children's
    /// systems itself.
    /// </summary>
    private (FireController Fire, ParticleSystem Flames, ParticleSystem Smoke, AudioSource Sound) MakeFire(bool firingByDefault = true, float rate = 1f)
    {
        var go = _world.Add("Plane");
        go.SetActive(false);
        go.Transform.Position = new Vector3(3, 0, 0);
        var flames = _world.Add<ParticleSystem>("Fire", go);
        flames.EmissionRate = rate;
        var smoke = _world.Add<ParticleSystem>("Smoke", go);
        smoke.EmissionRate = rate;
        var sound = go.AddComponent<AudioSource>();
        go.AddComponent<BoxCollider2D>();
        var fire = go.AddComponent<FireController>();
        fire._firingByDefault = firingByDefault;
        go.SetActive(true);
        return (fire, flames, smoke, sound);
    }

    [Fact]
    public void StartFireGrowsBothRatesInHalfStepsEveryThreeSecondsUpTo4Point5()
    {
        var (_, flames, smoke, _) = MakeFire(firingByDefault: false);
        _world.Frame();
        Assert.False(flames.IsPlaying);

        SceneMessenger.Instance.Send("startFire");
        _world.Frame();
        Assert.True(flames.IsPlaying);
        Assert.Equal(0.5f, flames.EmissionRate);
        _world.Run(3.1f);
        Assert.Equal(1f, smoke.EmissionRate);
        // From 0.5 up to 4.5 takes eight steps, or 24 s; 3.1 s and 21 s add up to just over that.
        _world.Run(21f);
        Assert.Equal(4.5f, flames.EmissionRate);
        // Time for two more steps, neither of which may go past 4.5.
        _world.Run(6f);
        Assert.Equal(4.5f, flames.EmissionRate);
    }

    [Fact]
    public void AFireThatWaterPutOutWhileItGrowsStaysOut()
    {
        var (_, flames, smoke, _) = MakeFire(firingByDefault: false);
        _world.Frame();
        SceneMessenger.Instance.Send("startFire");
        // Covers the first step at 3 s and not the second at 6 s, so both rates stand at 1.
        _world.Run(4f);
        Assert.Equal(1f, flames.EmissionRate);

        // The water model drives the same flames down to nothing.
        flames.EmissionRate = 0f;
        // Two further steps would fall in this time. The smoke staying at 1 shows that growth has
        // ended for both, not just for the flames.
        _world.Run(6f);

        Assert.Equal(0f, flames.EmissionRate);
        Assert.Equal(1f, smoke.EmissionRate);
    }

    // The airdrome's plane: its fires grow in steps while the jet's fire model puts the same flames out.
    [Fact]
    public void AGrowingFireUnderSteadyWaterGoesDownAndOutWithoutBeingGrownAgain()
    {
        var scene = new FireScene(_world, fireRate: 0);
        var go = scene.Flames.Transform.Parent!.GameObject;
        // Switched off while the controller is added, so that it does not wake before its fields
        // are set.
        go.SetActive(false);
        var fire = go.AddComponent<FireController>();
        fire._fire = scene.Flames;
        fire._smoke = scene.Smoke;
        fire._firingByDefault = false;
        go.SetActive(true);
        var hub = _world.RecordHub();
        _world.Frame();
        SceneMessenger.Instance.Send("startFire");
        _world.Run(15f);
        float grown = scene.Flames.EmissionRate;
        Assert.True(grown > 2.5f, $"flames at {grown}");

        scene.Jet.Play();
        float highest = 0;
        float start = _world.Time.Time;
        Assert.True(_world.RunUntil(() =>
        {
            // The first half second is left out, because the flames may still grow until the first
            // drops have landed.
            if (_world.Time.Time > start + 0.5f) highest = MathF.Max(highest, scene.Flames.EmissionRate);
            return hub.Count("ExtintionFinish") == 1;
        }, 7f), $"the fire still burns at {scene.Flames.EmissionRate}");

        Assert.True(highest <= grown, $"the flames grew to {highest} under the water, from {grown}");
    }

    [Fact]
    public void StopFireStopsAndClearsAndFadesTheSound()
    {
        var (_, flames, smoke, sound) = MakeFire();
        _world.Run(2f);
        Assert.True(flames.ParticleCount > 0);

        SceneMessenger.Instance.Send("stopFire");
        Assert.False(flames.IsPlaying);
        Assert.Equal(0, flames.ParticleCount + smoke.ParticleCount);
        // The flames keep their rate, yet the fire counts as out: 0.2 off every 0.1 s.
        _world.Frame();
        // The first 0.2 comes off within one frame; the other four steps need 0.4 s, which the
        // next run covers.
        Assert.Equal(0.8f, sound.Volume, 3);
        _world.Run(0.5f);
        Assert.Equal(0f, sound.Volume);
    }

    [Fact]
    public void WaterBurnsTheFireDownInStepsOfThreeSecondsUntilItStops()
    {
        var (fire, flames, _, sound) = MakeFire(rate: 1f);
        var jet = _world.Add<ParticleSystem>("Jet");
        jet.StartSpeed = 12;
        jet.ShapeAngle = 0;
        jet.EmissionRate = 30;
        jet.Collides = true;

        _world.Run(0.5f);
        // The first hit only starts the burning down; the rate does not change until the first
        // three-second step.
        Assert.True(fire.isStopping);
        Assert.Equal(1f, flames.EmissionRate);
        _world.Run(3f);
        Assert.Equal(0.5f, flames.EmissionRate);
        _world.Run(3f);

        Assert.False(flames.IsPlaying);
        Assert.False(fire.isStopping);
        Assert.False(fire.GetComponent<BoxCollider2D>()!.Enabled);
        // The second step ends the fire instead of lowering the rate to zero, so a fire that is
        // out can still show 0.5. Use IsPlaying, not the rate, to tell whether it burns.
        Assert.Equal(0.5f, flames.EmissionRate);
        _world.Run(0.6f);
        Assert.Equal(0f, sound.Volume);
    }

    [Fact]
    public void FlamesAtZeroBeforeTheFireIsLitFadeTheSoundForGood()
    {
        var (_, _, _, sound) = MakeFire(rate: 0f);
        _world.Run(1f);
        Assert.Equal(0f, sound.Volume);
        // Lighting the fire afterwards does not bring the volume back, so the fade cannot be
        // undone by this message.
        SceneMessenger.Instance.Send("startFire");
        _world.Run(1f);
        Assert.Equal(0f, sound.Volume);
    }
}
