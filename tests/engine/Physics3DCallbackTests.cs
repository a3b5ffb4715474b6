/*
 * Checks which callbacks game code hears when 3D colliders touch, overlap or ignore one another,
 * on which objects and in which step. The tests build a small world, hang journals on the objects
 * of interest, run it and compare what the journals wrote with an expected list. A journal has to
 * be attached before the contact begins, or it would miss the enter. Entries holds a line per call
 * with the step number after an @; Calls leaves the number out and gives a run of stays as one
 * line.
 */
namespace Engine.Tests;

public class Physics3DCallbackTests
{
    // A static trigger 1 wide at x = 0 and a small kinematic probe moving through it at 5 units a second.
    private static (TestWorld World, Contact3DJournal Zone, Contact3DJournal Probe) TriggerAndProbe()
    {
        var w = Physics3DKit.World();
        var zone = w.Add("Zone");
        zone.AddComponent<BoxCollider3D>().IsTrigger = true;
        var zoneJournal = zone.AddComponent<Contact3DJournal>();
        zoneJournal.Label = "zone";
        var probe = w.Box("Probe", new Vector3(-1.2f, 0, 0), size: 0.2f);
        probe.IsKinematic = true;
        probe.Velocity = new Vector3(5, 0, 0);
        var probeJournal = probe.GameObject.AddComponent<Contact3DJournal>();
        probeJournal.Label = "probe";
        return (w, zoneJournal, probeJournal);
    }

    /// <summary>
    /// In 0.8 s the probe covers 4 units, from x = -1.2 to about 2.8, so the enter, the stays and
    /// the exit all fall inside the run.
    /// </summary>
    [Fact]
    public void ATriggerReportsEnterOnceStayEachStepAndExitOnceOnBothSides()
    {
        var (w, zone, probe) = TriggerAndProbe();
        using var _ = w;

        w.Run(0.8f);

        Assert.Equal(new[] { "zone:TriggerEnter Probe", "zone:TriggerStay Probe", "zone:TriggerExit Probe" }, zone.Calls());
        Assert.Equal(new[] { "probe:TriggerEnter Zone", "probe:TriggerStay Zone", "probe:TriggerExit Zone" }, probe.Calls());
        // The probe overlaps the zone while its centre is within 0.6 of x = 0: from x -0.6 to 0.6, 1.2 units at 0.1 a step.
        int stays = zone.Entries.Count(e => e.Contains("TriggerStay"));
        Assert.InRange(stays, 10, 12);
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData("deactivate", false)]
    [InlineData("disable collider", true)]
    [InlineData("destroy", false)]
    public void LosingAColliderWhileInsideATriggerEndsTheContactInTheNextStep(string how, bool probeStillHears)
    {
        var (w, zone, probe) = TriggerAndProbe();
        using var _ = w;
        // After 0.3 s the probe has moved 1.5 units to about x = 0.3, still within the 0.6 reach
        // of the zone. The check below makes sure of it, since an exit needs a running contact to
        // end.
        w.Run(0.3f);
        Assert.Contains("zone:TriggerStay Probe", zone.Calls());
        // Read before the change: after 15 steps, numbered 0 to 14, the count is 15, which is the
        // step that has to report the exit.
        long step = w.Time.StepCount;

        switch (how)
        {
            case "deactivate": probe.GameObject.SetActive(false); break;
            case "disable collider": probe.GetComponent<BoxCollider3D>()!.Enabled = false; break;
            default: w.Game.Destroy(probe.GameObject); break;
        }
        // The exit is due in the first of these frames. The other two would show a late or
        // repeated one, as the last entry must still carry the number read above.
        w.Frame(3);

        // Steps count from 0, so the next step is number `step`.
        Assert.Equal($"zone:TriggerExit Probe@{step}", zone.Entries[^1]);
        // An object that is gone or inactive hears nothing; one that only lost its collider hears the end too.
        Assert.Equal(probeStillHears, probe.Entries.Any(e => e == $"probe:TriggerExit Zone@{step}"));
    }

    [Fact]
    public void ABoxLandingOnTheGroundHearsCollisionEnterThenStayThenExitWhenTheGroundGoes()
    {
        using var w = TestWorld.Load("physics3d-rest");
        w.FrameTime = 0.02f;
        var crate = w.Get<Contact3DJournal>("Crate");
        var ground = w.Find("Ground");
        // Added before the crate lands, so that both sides journal the same contact from its enter
        // on.
        var groundJournal = ground.AddComponent<Contact3DJournal>();
        groundJournal.Label = "ground";

        w.Run(1.5f);
        // The contact ends by the ground going, not by the crate leaving. The crate still hears
        // the exit; the ground is inactive by then, so its own list stops at the stay.
        ground.SetActive(false);
        w.Frame(2);

        Assert.Equal(new[] { "crate:CollisionEnter Ground", "crate:CollisionStay Ground", "crate:CollisionExit Ground" }, crate.Calls());
        Assert.Equal(new[] { "ground:CollisionEnter Crate", "ground:CollisionStay Crate" }, groundJournal.Calls());
        // The first collision is the enter as the crate sees it. Its relative velocity is the
        // ground's less the crate's, 0 - (-5.4) = +5.4, which is why Y is positive although the
        // crate falls.
        var hit = crate.Collisions[0];
        Assert.Same(ground.GetComponent<BoxCollider3D>(), hit.Collider);
        // The ground has a collider but no Body3D, so there is no body to report.
        Assert.Null(hit.Body);
        Assert.NotEmpty(hit.Contacts);
        Assert.All(hit.Contacts, c => Assert.True(c.Normal.Y > 0.99f, $"normal {c.Normal} should point up to the crate"));
        // Falling 1.5 units: the ground comes at the crate at about √(2·9.81·1.5) ≈ 5.4 units a second, a step's fall more at contact.
        Assert.InRange(hit.RelativeVelocity.Y, 5.2f, 5.9f);
        // The last collision is the exit, which has no touching points left to hand over.
        Assert.Empty(crate.Collisions[^1].Contacts);
    }

    /// <summary>
    /// The body is on the truck and the collider on its child, so a single landing has to reach the
    /// journals of both objects.
    /// </summary>
    [Fact]
    public void CallbacksReachTheBodysObjectForACollidersChildAndSkipDisabledComponents()
    {
        using var w = Physics3DKit.World();
        w.Ground();
        var truck = w.Floating("Truck", new Vector3(0, 2, 0));
        truck.UseGravity = true;
        var part = w.Add("Bumper", truck.GameObject);
        part.AddComponent<BoxCollider3D>();
        var onBody = truck.GameObject.AddComponent<Contact3DJournal>();
        onBody.Label = "truck";
        var onPart = part.AddComponent<Contact3DJournal>();
        onPart.Label = "part";
        // Asleep here means a disabled component, not a resting body. It shares its object with
        // the enabled journal above, so Enabled alone makes the difference.
        var asleep = part.AddComponent<Contact3DJournal>();
        asleep.Enabled = false;

        w.Run(1.5f);

        Assert.Equal("truck:CollisionEnter Ground", onBody.Calls()[0]);
        Assert.Equal("part:CollisionEnter Ground", onPart.Calls()[0]);
        Assert.Empty(asleep.Entries);
    }

    [Theory]
    [InlineData("pair")]
    [InlineData("layers")]
    public void IgnoredPairsPassThroughEachOtherWithoutCallbacks(string how)
    {
        using var w = Physics3DKit.World();
        var ground = w.Ground();
        var crate = w.Box("Crate", new Vector3(0, 1, 0));
        var journal = crate.GameObject.AddComponent<Contact3DJournal>();
        var physics = w.Game.Physics3D;
        // Either way of ignoring is set before the first step, so no contact ever begins and the
        // journal must stay empty, without even an exit.
        if (how == "pair") physics.IgnoreCollision(crate.GetComponent<BoxCollider3D>()!, ground.GetComponent<BoxCollider3D>()!);
        else
        {
            crate.GameObject.LayerName = "Player";
            ground.LayerName = "Ground";
            physics.IgnoreLayerCollision(w.Game.Layers.IndexOf("Player"), w.Game.Layers.IndexOf("Ground"));
        }

        w.Run(1f);

        // One second of free fall takes the crate about 4.9 units down from y = 1; held by the
        // ground it would stand at 0.5.
        Assert.True(crate.Position.Y < -2f, $"the crate stopped at {crate.Position}");
        Assert.Empty(journal.Entries);
    }

    [Fact]
    public void AnIgnoredPairMeetsAgainOnceTheIgnoreIsLifted()
    {
        using var w = Physics3DKit.World();
        var ground = w.Ground();
        var crate = w.Box("Crate", new Vector3(0, 1, 0));
        var physics = w.Game.Physics3D;
        var a = crate.GetComponent<BoxCollider3D>()!;
        var b = ground.GetComponent<BoxCollider3D>()!;
        physics.IgnoreCollision(a, b);
        // Asked with the colliders swapped: the ignore belongs to the pair, whichever is named
        // first.
        Assert.True(physics.GetIgnoreCollision(b, a));

        physics.IgnoreCollision(a, b, ignore: false);
        w.Run(1.5f);

        Assert.False(physics.GetIgnoreCollision(a, b));
        Assert.Equal(0.5f, crate.Position.Y, 0.02f);
    }
}
