/*
 * Checks how a body with AttractedObject or AutoAttracted is drawn into an attractor zone and
 * coupled to a part. Most tests build a body, a zone and a part, run a frame so the components
 * start, then carry the body somewhere and release it. Inside its zone the body glides to the
 * anchor and is joined by a hinge, a 3D fixed joint or parenting, depending on the attractor type;
 * outside, it stays where it was dropped. Messages sent through SceneMessenger undo a joint. The
 * results are read from joints, lock and connection flags, parents, layers and recorded hub
 * messages.
 */
namespace Mechanics.Tests.Attractors;

public class AttractorTests : IDisposable
{
    private readonly TestWorld _world = CouplingKit.World();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ABodyLetGoOutsideEveryZoneStaysWhereItIs()
    {
        var body = _world.Box("Body", -2, 0);
        var attracted = body.GameObject.AddComponent<AttractedObject>();
        var zone = _world.Zone("Zone", 2, 0).Attractor<HingeJointAttractor>(attracted);
        zone.JointBody = _world.Add<Body2D>("Fixed");
        _world.Frame();

        // The zone sits at x 2 and the drop is at x 0, outside it, so the body must stay on the
        // exact drop point with no lock and no hinge.
        _world.CarryAndRelease(body.GameObject, new Vector3(0, 0, 0));
        _world.Frame(10);

        Assert.Equal(Vector3.Zero, body.Transform.Position);
        Assert.False(attracted.IsLocked);
        Assert.Null(zone.JointBody.GetComponent<HingeJoint2D>());
    }

    [Fact]
    public void ABodyThatLeavesItsZoneWhileGlidingStillLandsButConnectsOnlyInTheZoneItIsInOnArrival()
    {
        // The zone is at x 0 but its anchor is at x 3, and the body is small, so a glide begun at
        // 0.3 inside the zone ends well outside it. The landing still completes, yet without a
        // zone on arrival there is no lock and no hinge.
        var body = _world.Box("Body", -2, 0, size: 0.2f);
        var attracted = body.GameObject.AddComponent<AttractedObject>();
        var fixedPart = _world.Add<Body2D>("Fixed");
        fixedPart.BodyType = BodyType2D.Static;
        var anchor = _world.Add("Anchor");
        anchor.Transform.Position = new Vector3(3, 0, 0);
        _world.Zone("Zone", 0, 0).Attractor<HingeJointAttractor>(attracted, z =>
        {
            z.JointBody = fixedPart;
            z.Anchor = anchor.Transform;
        });
        _world.Frame();

        _world.CarryAndRelease(body.GameObject, new Vector3(0.3f, 0, 0));
        // RunUntil tests its condition before stepping a frame, so the glide must already be under
        // way when the release returns; otherwise this would pass at once and the position check
        // below would fail.
        Assert.True(_world.RunUntil(() => !attracted.IsMoving, 2f));

        Assert.Equal(new Vector3(3, 0, 0), body.Transform.Position);
        Assert.False(attracted.IsLocked);
        Assert.Null(attracted.Attractor);
        Assert.Null(fixedPart.GetComponent<HingeJoint2D>());
    }

    [Fact]
    public void APickedUpBodyLeavesItsParentAndComesBackToItsOwnDepthTwoFramesLater()
    {
        var holder = _world.Add("Holder");
        var body = _world.Box("Body", -2, 0);
        // This depth is the one the body has when its first frame runs, and so the one it must
        // return to.
        body.Transform.Position = new Vector3(-2, 0, 4);
        body.Transform.SetParent(holder.Transform);
        var attracted = body.GameObject.AddComponent<AttractedObject>();
        _world.Frame();
        // Changed after the first frame, so the depth of 1 differs from the remembered 4 and the
        // return to 4 can be seen.
        body.Transform.Position = new Vector3(-2, 0, 1);
        body.IsKinematic = true;

        _world.Input.TouchDown(_world.ScreenOf(-2, 0));
        _world.Frame();
        Assert.False(body.IsKinematic);
        // The pick-up happens in steps: after one frame the body is no longer kinematic but still
        // has its parent. The parent and the depth are checked three frames later.
        Assert.Same(holder.Transform, body.Transform.Parent);
        _world.Frame(3);

        Assert.Null(body.Transform.Parent);
        Assert.Equal(4f, body.Transform.Position.Z);
        Assert.Equal(4f, attracted.StartPositionByZ);
    }

    [Fact]
    public void AZoneWithoutABodyWarnsAndGoes()
    {
        // Added directly, without giving it an attracted object, which makes the zone log a
        // warning and destroy itself on its first frame.
        var zone = _world.Zone("Zone", 0, 0).GameObject.AddComponent<KinematicAttractor>();
        _world.Frame();

        Assert.False(zone.IsAlive);
        // The misspelt word is part of the logged text, so the two have to be changed together.
        Assert.True(_world.Log.Has(LogLevel.Warning, "arractor script has been destroyed because attracted object is null"));
    }

    [Fact]
    public void AFixedJointZoneWeldsThe3DBodyAnnouncesItAndCountsItConnectedUntilASecondAfterTheRelease()
    {
        var hub = _world.RecordHub();
        var body = _world.Box("Body", -2, 0);
        var body3 = body.GameObject.AddComponent<Body3D>();
        body3.UseGravity = false;
        // Starts kinematic so that the weld can be seen to switch this off.
        body3.IsKinematic = true;
        var attracted = body.GameObject.AddComponent<AttractedObject>();
        var zone = _world.Zone("Zone", 1, 0).Attractor<FixedJointAttractor>(attracted, z =>
        {
            z._lockedMessage = "weld";
            z._destroyJointMessage = "unweld";
        });
        var holder = _world.Add<Body3D>("Holder");
        holder.IsKinematic = true;
        zone.JointBody = holder;
        _world.Frame();

        _world.CarryAndRelease(body.GameObject, new Vector3(1.05f, 0, 0));
        _world.Frame(5);

        // The joint is created on the part named by JointBody and points at the carried body, not
        // the other way round.
        var joint = holder.GetComponent<FixedJoint3D>();
        Assert.NotNull(joint);
        Assert.Same(body3, joint!.ConnectedBody);
        Assert.False(body3.IsKinematic);
        Assert.True(attracted.IsConnected);
        Assert.True(attracted.IsLocked);
        var weld = Assert.Single(hub.Of("weld"));
        // Listeners get the zone as the sender and the body's object as the data.
        Assert.Same(zone, weld.Sender);
        Assert.Same(body.GameObject, weld.Data);

        SceneMessenger.Instance.Send("unweld");
        // The joint and the lock are gone well before this point, but IsConnected outlasts them:
        // still true at 0.9 seconds and false by 1.1.
        _world.Run(0.9f);
        Assert.Null(holder.GetComponent<FixedJoint3D>());
        Assert.False(attracted.IsLocked);
        Assert.True(attracted.IsConnected);
        _world.Run(0.2f);
        Assert.False(attracted.IsConnected);
    }

    [Fact]
    public void OnlyTheBodysOwnColliderClaimsItsZoneAndPullingItOutLetsGoAtOnce()
    {
        var body = _world.Box("Body", -2, 0);
        var body3 = body.GameObject.AddComponent<Body3D>();
        body3.UseGravity = false;
        body3.IsKinematic = true;
        var attracted = body.GameObject.AddComponent<AttractedObject>();
        var zone = _world.Zone("Zone", 1, 0).Attractor<FixedJointAttractor>(attracted, z => z._destroyJointMessage = "unweld");
        var holder = _world.Add<Body3D>("Holder");
        holder.IsKinematic = true;
        zone.JointBody = holder;
        _world.Frame();

        // Another crate in the zone claims nothing: the body let go elsewhere stays where it is.
        var crate = _world.Box("Crate", 1, 0.2f, size: 0.3f);
        // Gives the crate's overlap with the zone time to register before the body is let go, so a
        // zone that took any collider would be caught.
        _world.Frame(2);
        _world.CarryAndRelease(body.GameObject, new Vector3(-1, -1.5f, 0));
        _world.Frame(10);
        Assert.Null(attracted.Attractor);
        Assert.Equal(new Vector3(-1, -1.5f, 0), body.Transform.Position);
        Assert.Null(holder.GetComponent<FixedJoint3D>());

        _world.CarryAndRelease(body.GameObject, new Vector3(1.05f, 0, 0));
        _world.Frame(5);
        Assert.True(attracted.IsConnected);
        // Nor does the crate leaving the zone take the body from it.
        crate.Position = new Vector2(-3, 2);
        _world.Frame(2);
        Assert.Same(zone, attracted.Attractor);
        Assert.True(attracted.IsConnected);

        // Let loose, it still counts as connected for a second, unless the child pulls it out of the zone first.
        SceneMessenger.Instance.Send("unweld");
        _world.Frame();
        Assert.True(attracted.IsConnected);
        _world.Input.TouchDown(_world.ScreenOf(1.05f, 0));
        _world.Frame(4);
        // The body is placed and the touch moved to the same point, so the drag does not pull it
        // back towards the zone.
        body.Transform.Position = new Vector3(-2, 0, 0);
        _world.Input.TouchMove(_world.ScreenOf(-2, 0));
        _world.Frame(2);

        // About seven frames, or 0.12 seconds, have passed since the message, far less than the
        // one-second delay, so it is leaving the zone that ended the connection.
        Assert.False(attracted.IsConnected);
        Assert.Null(attracted.Attractor);
        _world.Input.TouchUp();
        _world.Frame(5);
        // The body is let go outside the zone and must stay there, with no glide back.
        Assert.InRange(Vector3.Distance(new Vector3(-2, 0, 0), body.Transform.Position), 0, 1e-3f);
    }

    [Fact]
    public void AKinematicZoneCarriesTheBodyUnderItsPartAndLocksEveryBodyThatHearsTheDefaultMessage()
    {
        var hub = _world.RecordHub();
        var body = _world.Box("Body", -2, 0);
        var body3 = body.GameObject.AddComponent<Body3D>();
        body3.UseGravity = false;
        var attracted = body.GameObject.AddComponent<AttractedObject>();
        // Has no zone and stays far from the one below; it is here to show that the message alone
        // locks it.
        var other = _world.Box("Other", -2, -2).GameObject.AddComponent<AttractedObject>();
        var part = _world.Add("Part");
        var zoneCollider = _world.Zone("Zone", 1, 0);
        // The zone is a child of the part, and the body is expected to end up under that part, not
        // under the zone.
        zoneCollider.Transform.SetParent(part.Transform);
        zoneCollider.GameObject.AddComponent<BoxCollider3D>().IsTrigger = true;
        zoneCollider.Attractor<KinematicAttractor>(attracted);
        _world.Frame();

        _world.CarryAndRelease(body.GameObject, new Vector3(1.2f, 0.1f, 0));
        _world.Frame(10);

        Assert.Same(part.Transform, body.Transform.Parent);
        Assert.True(body3.IsKinematic);
        // No locked message was set on the zone, so it sends this default name, once. Every
        // AttractedObject that hears it locks, which is why the untouched body also moves to the
        // IgnoreTouch layer.
        Assert.Equal(1, hub.Count("connectionComplete"));
        Assert.True(other.IsLocked);
        Assert.Equal("IgnoreTouch", other.GameObject.LayerName);
    }

    [Fact]
    public void ATransporterSceneBodyKeepsItsLayerWhileItGlides()
    {
        var body = _world.Box("Body", -2, 0);
        var attracted = body.GameObject.AddComponent<AttractedObject>();
        attracted._transporterScene = true;
        var zone = _world.Zone("Zone", 1, 0).Attractor<HingeJointAttractor>(attracted);
        zone.JointBody = _world.Add<Body2D>("Fixed");
        _world.Frame();
        // Dropped about 0.57 from the zone's position, with no frame run afterwards, so the checks
        // see the body in mid-glide: locked already, but still on its Default layer.
        _world.CarryAndRelease(body.GameObject, new Vector3(1.4f, 0.4f, 0));

        Assert.True(attracted.IsMoving);
        Assert.True(attracted.IsLocked);
        Assert.Equal("Default", body.GameObject.LayerName);
    }

    [Fact]
    public void AnAutoAttractedBodyHeldOnItsButtonIsHingedOnceAndTheReleaseRemovesThatOneJoint()
    {
        // The body already lies in the zone, so nothing is carried; holding the button is what
        // joins it.
        var body = _world.Box("Body", 1.1f, 0.1f);
        var trigger = body.GameObject.AddComponent<BoxCollider3D>();
        trigger.IsTrigger = true;
        var body3 = body.GameObject.AddComponent<Body3D>();
        body3.IsKinematic = true;
        var place = _world.Add<BoxCollider3D>("Place");
        place.Transform.Position = new Vector3(1, 0, 0);
        var button = _world.Box("Button", -2, -2).GameObject;
        var auto = body.GameObject.AddComponent<AutoAttracted>();
        auto._collider = place;
        // The button is a separate object away from the body, and the touch is held on it rather
        // than on the body.
        auto._pickableObjects = new GameObject?[] { button };
        var zone = _world.Zone("Zone", 1, 0).Attractor<HingeJointAttractor>(auto, z => z._destroyJointMessage = "unhook");
        var fixedPart = _world.Add<Body2D>("Fixed");
        fixedPart.BodyType = BodyType2D.Static;
        zone.JointBody = fixedPart;
        _world.Frame(2);

        _world.Input.Hold(_world.ScreenOf(-2, -2), 1f);
        // Runs 72 frames for a hold of one second, so both the hold and the end of the touch are
        // covered.
        _world.Run(1.2f);

        // A hold lasts many frames, and a hinge added on each would pile up. The part's own
        // components and the physics world's joints are both counted, so a stray joint elsewhere
        // shows too.
        Assert.Single(fixedPart.GetComponents<HingeJoint2D>());
        Assert.Single(_world.Game.Physics2D.Joints);

        SceneMessenger.Instance.Send("unhook");
        _world.Frame(2);
        Assert.Empty(fixedPart.GetComponents<HingeJoint2D>());
        Assert.Empty(_world.Game.Physics2D.Joints);
        // The unhook also leaves the body free to move under physics.
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void AnAutoAttractedBodyTouchedAndLetGoItselfStaysAsItIs()
    {
        var body = _world.Box("Body", 1.4f, 0.3f);
        body.IsKinematic = true;
        var auto = body.GameObject.AddComponent<AutoAttracted>();
        var zone = _world.Zone("Zone", 1, 0).Attractor<HingeJointAttractor>(auto);
        zone.JointBody = _world.Add<Body2D>("Fixed");
        _world.Frame(2);
        // Proves the zone has claimed the body, so its staying put below cannot be explained by
        // being out of reach.
        Assert.Same(zone, auto.Attractor);

        // Only its buttons join it: a touch on the body itself neither frees it nor lets it glide.
        _world.Input.TouchDown(_world.ScreenOf(1.4f, 0.3f));
        _world.Frame(3);
        Assert.True(body.IsKinematic);
        _world.Input.TouchUp();
        _world.Frame(3);

        Assert.False(auto.IsMoving);
        Assert.Equal(new Vector3(1.4f, 0.3f, 0), body.Transform.Position);
        Assert.Null(zone.JointBody.GetComponent<HingeJoint2D>());
    }

    [Fact]
    public void AGlideThatTurnsTheBodyLandsItsOffsetAnchorPointExactlyOnTheTurnedAnchor()
    {
        var body = _world.Box("Body", -2, 0);
        var point = _world.Add("Point", body.GameObject);
        // The anchor point is off the body's centre, so turning the body also swings this point.
        // The glide must allow for the final rotation, or the point would miss the anchor.
        point.Transform.LocalPosition = new Vector3(0.2f, 0, 0);
        var attracted = body.GameObject.AddComponent<AttractedObject>();
        attracted.AnchorPoint = point.Transform;
        attracted._useStartRotation = true;
        var anchor = _world.Add("Anchor");
        anchor.Transform.Position = new Vector3(1, 0.2f, 0);
        // The body starts unturned and must finish at this anchor's 60 degrees, with its point
        // within a thousandth of the anchor's position.
        anchor.Transform.Rotation = Angles.AboutZ(60);
        var fixedPart = _world.Add<Body2D>("Fixed");
        fixedPart.BodyType = BodyType2D.Static;
        _world.Zone("Zone", 1, 0).Attractor<HingeJointAttractor>(attracted, z =>
        {
            z.JointBody = fixedPart;
            z.Anchor = anchor.Transform;
        });
        _world.Frame();

        _world.CarryAndRelease(body.GameObject, new Vector3(1.2f, 0.1f, 0));
        Assert.True(_world.RunUntil(() => !attracted.IsMoving, 2f));

        Assert.InRange(Vector3.Distance(point.Transform.Position, anchor.Transform.Position), 0, 1e-3f);
        Assert.Equal(60f, body.Transform.EulerAngles.Z, 1);
        Assert.NotNull(fixedPart.GetComponent<HingeJoint2D>());
    }
}
