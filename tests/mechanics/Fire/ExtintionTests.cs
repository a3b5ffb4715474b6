/*
 * Exercises the water model with a FireScene, where a jet hits a fire's collider and the model
 * lowers the flames' emission rate by 1 a second. A hit marks the matching records as being put
 * out, and a check time later clears the mark if the water has stopped. At zero the record is
 * announced on the hub and by event, its collider goes off and its smoke fades. Unhit flames
 * regrow at the same pace, up to 5.
 */
namespace Mechanics.Tests.Fire;

public class ExtintionTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AJetOnAFirePutsItOutAndAnnouncesItsRecordOnceThenTheSmokeFades()
    {
        var scene = new FireScene(_world);
        var hub = _world.RecordHub();
        // Message and event write to one list, which fixes their order: hub subscribers hear of
        // the finish before the event's handlers do.
        var order = new List<string>();
        SceneMessenger.Instance.Subscribe("ExtintionFinish", _ => order.Add("message"));
        GameObject? finished = null;
        scene.Model.OnExtintionFinish += c => { finished = c; order.Add("event"); };
        GameObject? started = null;
        scene.Model.OnExtintionStart += c => started = c;

        scene.Jet.Play();
        _world.Run(2.5f);
        Assert.Same(scene.Collider, started);
        Assert.True(scene.Record.IsExtintionNow);
        // The first drop needs about 0.2 s to arrive, so roughly 2.3 s of the 2.5 s count, which
        // takes the rate from 5 to about 2.7.
        Assert.InRange(scene.Flames.EmissionRate, 2.4f, 3.1f);

        Assert.True(_world.RunUntil(() => scene.Record.IsExtintionFinish, 3.5f));
        var sent = Assert.Single(hub.Of("ExtintionFinish"));
        Assert.Same(scene.Record, sent.Sender);
        Assert.Null(sent.Data);
        Assert.Same(scene.Collider, finished);
        Assert.Equal(new[] { "message", "event" }, order);
        Assert.False(scene.Collider.ActiveSelf);
        Assert.True(_world.Log.Has(LogLevel.Info, "send message"));

        // Smoke at 3 falls by 1 a second and its object goes off once it is out.
        _world.Run(1.5f);
        Assert.InRange(scene.Smoke.EmissionRate, 1.4f, 1.6f);
        Assert.True(_world.RunUntil(() => !scene.Smoke.GameObject.ActiveSelf, 1.7f));

        // An out fire stays announced once, even when its collider object comes back.
        scene.Jet.Stop();
        scene.Collider.SetActive(true);
        _world.Run(1f);
        Assert.Single(hub.Of("ExtintionFinish"));
    }

    [Fact]
    public void AnUnhitFireRegrowsToItsMaximumAtTheExtinguishingPace()
    {
        var scene = new FireScene(_world, fireRate: 2f);
        _world.Run(1f);
        // One second of regrowth at 1 a second takes 2 to 3.
        Assert.InRange(scene.Flames.EmissionRate, 2.95f, 3.05f);

        _world.Run(3f);
        // Growth goes in frame steps, so the last one may pass the maximum of 5 by up to a
        // sixtieth.
        Assert.InRange(scene.Flames.EmissionRate, 5f, 5f + 1f / 60f + 1e-4f);
        Assert.False(scene.Record.IsExtintionNow);
    }

    [Fact]
    public void AFireTheWaterLeavesStopsGoingOutAfterTheCheckTimeAndRegrows()
    {
        var scene = new FireScene(_world);
        var hub = _world.RecordHub();
        GameObject? stopped = null;
        scene.Model.OnExtintionStop += c => stopped = c;

        scene.Jet.Play();
        _world.Run(1.5f);
        scene.Jet.Stop();
        // Drops already in flight would go on hitting after the stop and prolong the
        // extinguishing, so they are removed as well.
        scene.Jet.Clear();
        float low = scene.Flames.EmissionRate;
        Assert.True(low < 4.2f);

        // Longer than the check time, so the model has noticed by now that no more water arrives.
        _world.Run(0.6f);
        Assert.Same(scene.Collider, stopped);
        Assert.False(scene.Record.IsExtintionNow);
        _world.Run(1f);
        Assert.True(scene.Flames.EmissionRate > low);
        Assert.Empty(hub.Of("ExtintionFinish"));
    }

    [Fact]
    public void OneDropDoesNotPutAFireOut()
    {
        // A rate of 0.5 lasts only half a second at the extinguishing pace, so the effect of a
        // single drop has to lapse before that for the fire to regrow.
        var scene = new FireScene(_world, fireRate: 0.5f);
        scene.Jet.Emit(1);
        _world.Run(3f);
        Assert.True(scene.Flames.EmissionRate > 0.5f);
        Assert.False(scene.Record.IsExtintionFinish);
    }

    [Fact]
    public void OneHitStartsEveryRecordOfThatColliderAndAppendedRecordsAreWatchedToo()
    {
        var scene = new FireScene(_world);
        // The twin shares the scene's collider and the other record has its own, so one hit must
        // start the first two and leave the third. The twin also has no smoke set.
        var twin = new Extintion.FireSmokePair { Fire = _world.Add<ParticleSystem>("Twin"), FireCollider = scene.Collider };
        var elsewhere = new Extintion.FireSmokePair { Fire = _world.Add<ParticleSystem>("Far"), FireCollider = _world.Add("FarCollider") };
        // The array is replaced after the model was set up, so the model has to read its current
        // records rather than a list taken at the start.
        scene.Model.FireSmokePairs = scene.Model.FireSmokePairs!.Concat(new[] { twin, elsewhere }).ToArray();

        scene.Jet.Play();
        _world.Run(0.5f);

        Assert.True(scene.Record.IsExtintionNow);
        Assert.True(twin.IsExtintionNow);
        Assert.False(elsewhere.IsExtintionNow);
    }

    [Fact]
    public void AJetWithNoRecordsChangesNothing()
    {
        var scene = new FireScene(_world, fireRate: 2f);
        scene.Model.FireSmokePairs = null;
        scene.Jet.Play();
        _world.Run(1f);
        // The rate is exactly what it was: without records the flames neither fall nor regrow.
        Assert.Equal(2f, scene.Flames.EmissionRate);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void AFireWhoseColliderIsInactiveWhenItReachesZeroIsNotAnnouncedUntilItComesBack()
    {
        var scene = new FireScene(_world, fireRate: 0f);
        var hub = _world.RecordHub();
        scene.Jet.Play();
        Assert.True(_world.RunUntil(() => scene.Record.IsExtintionNow, 1f));
        scene.Jet.Stop();
        scene.Collider.SetActive(false);

        // Little can have regrown from zero while the first drop was in flight, so 0.4 s is enough
        // to bring the rate back to nothing.
        _world.Run(0.4f);
        Assert.True(scene.Flames.EmissionRate <= 0);
        Assert.Empty(hub.Of("ExtintionFinish"));
        // The smoke still has its full 3, because its fade begins with the finish and not when the
        // flames reach zero.
        Assert.Equal(3f, scene.Smoke.EmissionRate);

        scene.Collider.SetActive(true);
        _world.Frame();
        Assert.Single(hub.Of("ExtintionFinish"));
    }
    [Fact]
    public void ControllersAddingTheirFiresKeepEachOthersAndAddNoRecordTwice()
    {
        var scene = new FireScene(_world);
        var first = scene.Model.FireSmokePairs!;
        var other = new Extintion.FireSmokePair { Fire = _world.Add<ParticleSystem>("Other"), FireCollider = _world.Add("OtherCollider") };
        var mine = new[] { other };

        // The second call repeats the same array and the third brings a record the model started
        // with; neither may add a duplicate.
        scene.Model.AddFires(mine);
        scene.Model.AddFires(mine);
        scene.Model.AddFires(first);

        Assert.Equal(new[] { scene.Record, other }, scene.Model.FireSmokePairs);

        var empty = _world.Add<Extintion>("Idle");
        empty.AddFires(mine);
        // A model with no records yet takes over the caller's array itself, so both then share one
        // array.
        Assert.Same(mine, empty.FireSmokePairs);
    }

    public static TheoryData<string> LostFlames => new() { "stopped", "emission off" };

    [Theory]
    [MemberData(nameof(LostFlames))]
    public void WaterOnFlamesThatNoLongerBurnPutsNothingOutAndAnnouncesNothing(string how)
    {
        var scene = new FireScene(_world);
        var hub = _world.RecordHub();
        scene.Jet.Play();
        // The loss has to come after a hit, so that the record is already being put out when its
        // flames go.
        Assert.True(_world.RunUntil(() => scene.Record.IsExtintionNow, 1f));

        // The fire is lost half-way: stopped by its own controller, or burnt down with its emission off.
        if (how == "stopped") scene.Flames.Stop();
        else scene.Flames.EmissionEnabled = false;
        float left = scene.Flames.EmissionRate;
        // Eight seconds is more than the five a full fire needs to go out, so a record still
        // counting down would have finished by now.
        _world.Run(8f);

        Assert.Equal(left, scene.Flames.EmissionRate);
        Assert.False(scene.Record.IsExtintionFinish);
        Assert.Empty(hub.Of("ExtintionFinish"));
        Assert.True(scene.Collider.ActiveSelf);
    }
}
