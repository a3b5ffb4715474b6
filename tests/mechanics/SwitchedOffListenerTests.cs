/*
 * Builds the table of listeners that the inherited tests work through. Each row names a listener,
 * the ways to switch it off, and a builder that prepares a world and returns the component
 * together with a poke. A poke written out here acts on the world, runs some frames and returns a
 * short text for the reaction it saw, or an empty string for none. As the same poke has to work
 * again after an earlier one, it restores its starting state, either before it acts or after it
 * has looked. Rows that name no world use the truck scene; the coupling rows build their few
 * objects in CouplingKit.World with the helpers at the end of the class.
 */
using Mechanics.Tests.Attractors;

namespace Mechanics.Tests;

/// <summary>
/// Every listener of the truck's parts and the coupling parts whose removal of its handlers nothing else
/// shows: it reacts while on, and once disabled, deactivated or destroyed (what a scene change does to it)
/// the same poke does nothing.
/// </summary>
public class SwitchedOffListenerTests : SwitchedOffListeners<SwitchedOffListenerTests>, IListenerTable
{
    /// <summary>
    /// Both arrays stand above Table because static initializers run in textual order; below it,
    /// the rows would be built with null.
    /// </summary>
    private static readonly SwitchOff[] Disable = [SwitchOff.Disable];
    private static readonly SwitchOff[] DisableOrDestroy = [SwitchOff.Disable, SwitchOff.Destroy];

    private static TestWorld Truck() => TestWorld.Load("truck-basic");

    public static ListenerTable Table { get; } = new ListenerTable(Truck)
        .Add("CarEngine", Disable, w =>
        {
            var engine = w.Get<CarEngine>("Truck");
            return new(engine, Pokes.Heard(w, () => w.Input.Hold(w.Find("Truck/Body"), 0.3f), 0.5f, "Starter"));
        })
        .Add("CarEngine stop key", Disable, w =>
        {
            StartEngine(w);
            // Recorded after the first start and cleared at each poke, so the count below covers
            // this tap alone.
            var hub = w.RecordHub();
            return new(w.Get<CarEngine>("Truck"), () =>
            {
                hub.Clear();
                w.Input.Tap(w.Find("Key"));
                w.Run(0.3f);
                bool stopped = hub.Count("onEngineStop") > 0;
                // StartEngine asserts that a start message arrives, so it is called just when the
                // tap really stopped the engine. The next poke then finds the engine running
                // again.
                if (stopped) StartEngine(w);
                return stopped ? "engine stopped" : "";
            });
        })
        .Add("DoorController", Disable, w =>
            new(w.Get<DoorController>("Truck/Door"), Pokes.Sent(w, () => w.Input.Tap(w.Find("Truck/Door")), 1f)))
        .Add("HatchController", Disable, w =>
            new(w.Get<HatchController>("Truck/Hatch"), Pokes.Heard(w, () => w.Input.Tap(w.Find("Truck/Hatch")), 1.5f, "Hatch")))
        .Add("FrontLigthController on a tap", Disable, w =>
            new(w.Get<FrontLigthController>("Truck/FrontLights"), Pokes.Sent(w, () => w.Input.Tap(w.Find("Truck/FrontLights")))))
        .Add("FrontLigthController on a touch start", Disable, w =>
        {
            var lights = w.Get<FrontLigthController>("Truck/FrontLights");
            // Turns the component of the row above to its touch start case, which is poked with a
            // hold instead of a tap.
            lights._touchStart = true;
            return new(lights, Pokes.Sent(w, () => w.Input.Hold(lights.GameObject, 0.5f), 0.6f));
        })
        .Add("Horn", Disable, w =>
            new(w.Get<Horn>("Truck/Horn"), Pokes.Sent(w, () => w.Input.Tap(w.Find("Truck/Horn")))))
        .Add("SignalController", Disable, w =>
            new(w.Get<SignalController>("Truck/Siren"), Pokes.Heard(w, () => w.Input.Tap(w.Find("Truck/Siren")), 0.5f, "Siren")))
        .Add("StandController", Disable, w =>
            new(w.Get<StandController>("Truck/Stand"), Pokes.Heard(w, () => w.Input.Tap(w.Find("StandButton")), 1.5f, "Stand")))
        .Add("SmokeController", DisableOrDestroy, w =>
        {
            var smoke = w.Get<ParticleSystem>("Truck/Exhaust");
            return new(w.Get<SmokeController>("Truck/Exhaust"), () =>
            {
                // The engine itself stays on in this row, so the start and stop asserted by the
                // helpers work with the smoke switched off too. Emission is read through the
                // callback while the engine runs, and stopping afterwards lets the next poke start
                // from an engine that is off.
                bool smoked = false;
                StartEngine(w, () => smoked = smoke.EmissionEnabled);
                StopEngine(w);
                return smoked ? "exhaust smoke" : "";
            });
        })
        .Add("CarButtonController", Disable, w =>
        {
            var truck = w.Get<Body2D>("Truck");
            // The pedal is to push a running truck, so the engine is started once here and left
            // running for all pokes of this row.
            StartEngine(w);
            w.Run(1f);
            return new(w.Get<CarButtonController>("PedalRight"), () =>
            {
                // Measured from rest: a speed above 0.5 to the right after ten frames can then
                // come from this press and not from an earlier one.
                truck.Velocity = Vector2.Zero;
                w.Input.Hold(w.Find("PedalRight"), 0.3f);
                w.Frame(10);
                bool pushed = truck.Velocity.X > 0.5f;
                // Outlasts the 0.3 s hold, so that the pedal is up before the speed is cleared.
                w.Run(1f);
                truck.Velocity = Vector2.Zero;
                return pushed ? "truck pushed" : "";
            });
        })
        .Add("SecondStandController on a tap", Disable, CouplingKit.World, w =>
        {
            var (stands, animator, _) = SecondStands(w);
            return new(stands, () =>
            {
                // Ends a clip left playing by an earlier tap, which would otherwise pass for a
                // reaction to this one.
                animator.Stop();
                w.Input.Tap(stands._animationLauncher!);
                w.Frame(3);
                return animator.Playing ? "stands move" : "";
            });
        })
        .Add("SecondStandController on a touch start", Disable, CouplingKit.World, w =>
        {
            var (stands, _, light) = SecondStands(w);
            return new(stands, () =>
            {
                w.Input.TouchDown(w.ScreenOf(stands._animationLauncher!.Transform.Position));
                w.Frame(2);
                // Read before the finger lifts, because the lift starts ZoomIn, as the next row
                // shows. The Stop further down clears that clip for the next poke.
                bool zoomed = light.IsPlayingClip("ZoomOut");
                w.Input.TouchUp();
                w.Frame(2);
                light.Stop();
                return zoomed ? "light zooms out" : "";
            });
        })
        .Add("SecondStandController on a touch up", Disable, CouplingKit.World, w =>
        {
            var (stands, _, light) = SecondStands(w);
            return new(stands, () =>
            {
                w.Input.TouchDown(w.ScreenOf(stands._animationLauncher!.Transform.Position));
                w.Frame(2);
                // Ends the ZoomOut that the touch began, so that what plays after the lift was
                // started by the lift.
                light.Stop();
                w.Input.TouchUp();
                w.Frame(2);
                bool zoomed = light.IsPlayingClip("ZoomIn");
                light.Stop();
                return zoomed ? "light zooms in" : "";
            });
        })
        .Add("HydrantController", Disable, CouplingKit.World, w =>
        {
            var go = w.Add("Hydrant");
            // Inactive until the water is assigned, so the controller first becomes active with
            // its field filled.
            go.SetActive(false);
            go.AddComponent<BoxCollider2D>();
            var water = w.Add<ParticleSystem>("Water", go);
            var hydrant = go.AddComponent<HydrantController>();
            hydrant._water = water;
            go.SetActive(true);
            return new(hydrant, () =>
            {
                w.Input.TouchDown(w.ScreenOf(0, 0));
                w.Frame(2);
                // Read while the finger is still down; the lift that follows ends the touch for
                // the next poke.
                bool sprays = water.IsPlaying;
                w.Input.TouchUp();
                w.Frame(2);
                return sprays ? "water sprays" : "";
            });
        })
        .Add("AttractedObject on a touch", Disable, CouplingKit.World, w =>
        {
            var body = w.Box("Link", 0, 0);
            return new(body.GameObject.AddComponent<AttractedObject>(), PickedUp(w, body));
        })
        .Add("AttractedObject let go in a zone", Disable, CouplingKit.World, w =>
        {
            var body = w.Box("Link", -2, 0);
            var attracted = body.GameObject.AddComponent<AttractedObject>();
            // The hook stands four units from the link's start, so the glide is still under way
            // two frames after the finger lifts. Its joint is undone by the message "unhook",
            // which the poke sends at its end.
            var hook = w.Zone("Hook", 2, 0).Attractor<HingeJointAttractor>(attracted, z => z._destroyJointMessage = "unhook");
            hook.JointBody = w.Add<Body2D>("Plane");
            hook.JointBody.BodyType = BodyType2D.Static;
            return new(attracted, () =>
            {
                // An earlier poke may have left the link on the hook, so it is put back where the
                // touch will land.
                body.Transform.Position = new Vector3(-2, 0, 0);
                w.Input.TouchDown(w.ScreenOf(-2, 0));
                w.Frame(2);
                // Let go while the zone holds it as its own, as a zone does once the body is inside.
                attracted.Attractor = hook;
                w.Input.TouchUp();
                w.Frame(2);
                bool glides = attracted.IsMoving;
                // Waits for the glide to end before unhooking, for two seconds at most. With the
                // listener off nothing moves and the wait ends at once.
                w.RunUntil(() => !attracted.IsMoving, 2f);
                SceneMessenger.Instance.Send("unhook");
                return glides ? "link glides onto the hook" : "";
            });
        })
        .Add("AttractedObject by message", DisableOrDestroy, CouplingKit.World, w =>
        {
            var attracted = w.Box("Link", 0, 0).GameObject.AddComponent<AttractedObject>();
            return new(attracted, Locked(attracted));
        })
        .Add("AutoAttracted on a touch of its button", Disable, CouplingKit.World, w =>
        {
            var auto = Auto(w, out var body);
            // The touch goes to the button at (-2, -2), while the body watched for the pick-up
            // stands near (1.1, 0.1).
            return new(auto, PickedUp(w, body, touched: auto._pickableObjects[0]));
        })
        .Add("AutoAttracted by message", Disable, CouplingKit.World, w =>
            new(Auto(w, out _), Locked(w.Get<AutoAttracted>("Body"))))
        .Add("ActiveKinematicObject on a touch", Disable, CouplingKit.World, w =>
        {
            var body = w.Box("Hose", 0, 0, size: 0.6f);
            return new(body.GameObject.AddComponent<ActiveKinematicObject>(), () =>
            {
                w.Input.TouchDown(w.ScreenOf(0, 0));
                w.Frame(4);
                // The hose starts kinematic and turns dynamic when lifted. The second after the
                // release gives it time to settle before the next poke.
                bool lifted = !body.IsKinematic;
                w.Input.TouchUp();
                w.Run(1f);
                return lifted ? "hose lifted" : "";
            });
        })
        .Add("ActiveKinematicObject let go over its home", Disable, CouplingKit.World, w =>
        {
            var body = w.Box("Hose", 0, 0, size: 0.6f);
            return new(body.GameObject.AddComponent<ActiveKinematicObject>(), () =>
            {
                // Lifted and carried a little, as the child does.
                body.IsKinematic = false;
                body.Transform.Position = new Vector3(0.3f, 0.2f, 0);
                w.Input.TouchDown(w.ScreenOf(0.3f, 0.2f));
                w.Frame(2);
                // Made dynamic once more after the touch, so that a kinematic body below can be
                // put down to the lift and not to the touch.
                body.IsKinematic = false;
                w.Input.TouchUp();
                w.Frame(2);
                bool home = body.IsKinematic;
                w.Run(1f);
                // Put home by hand as well, since with the listener off nothing else does it and
                // the next poke would start from the wrong place.
                body.Transform.Position = Vector3.Zero;
                body.IsKinematic = true;
                return home ? "hose goes home" : "";
            });
        })
        .Add("ActiveKinematicObject off its home", Disable, CouplingKit.World, w =>
        {
            var body = w.Box("Hose", 0, 0, size: 0.6f);
            var dock = body.GameObject.AddComponent<ActiveKinematicObject>();
            var peers = new List<string>();
            // Subscribed once, outside the poke; subscribing inside it would add one more handler,
            // and one more text, at each run.
            dock.OnReleaseConnection += () => peers.Add("hose left its home");
            return new(dock, () =>
            {
                peers.Clear();
                body.IsKinematic = false;
                // Moved more than three units from its home without any touch, so the event can
                // come just from the component noticing the distance. The way back home below
                // readies the next poke.
                body.Transform.Position = new Vector3(3, 1, 0);
                w.Frame(2);
                body.Transform.Position = Vector3.Zero;
                body.IsKinematic = true;
                w.Frame(2);
                return string.Join(" ", peers);
            });
        })
        .Add("BodyAttractor", Disable, CouplingKit.World, w =>
        {
            var mouse = w.Box("Mouse", 0.5f, 0, size: 0.4f);
            mouse.GameObject.AddComponent<BoxCollider3D>().Size = new Vector3(0.4f);
            var zone = w.Zone("Basket", 0, 0);
            // Inactive while the basket gets its collider, for the same reason as the hydrant
            // above.
            zone.GameObject.SetActive(false);
            var basket = zone.GameObject.AddComponent<BodyAttractor>();
            basket._attractedCollider = mouse.GetComponent<Collider2D>();
            zone.GameObject.SetActive(true);
            return new(basket, () =>
            {
                // Held in the basket, the mouse is let go by a touch.
                mouse.IsKinematic = true;
                w.Input.TouchDown(w.ScreenOf(mouse.Transform.Position));
                w.Frame(2);
                // Kinematic means held, so a body that turned dynamic under the finger was let go.
                // The poke sets the held state itself and does not need the basket to catch the
                // mouse.
                bool letGo = !mouse.IsKinematic;
                w.Input.TouchUp();
                w.Frame(2);
                return letGo ? "mouse let go" : "";
            });
        });



    // Starts the truck's engine by the right pedal's button, as a player holding it does.
    private static void StartEngine(TestWorld w, Action? whileRunning = null)
    {
        // A fresh record for each call, so a start from earlier in the test cannot satisfy the
        // wait below.
        var hub = w.RecordHub();
        w.Input.Press("Right");
        Assert.True(w.RunUntil(() => hub.Count("onEngineStart") > 0, 3f));
        w.Input.Release("Right");
        w.Frame(2);
        // Runs two frames after the key is released, with the engine still on, so callers can look
        // at what a running engine causes.
        whileRunning?.Invoke();
    }

    /// <summary>
    /// Needs a running engine: exactly one stop message must follow the tap, so a call while the
    /// engine is off fails the test here.
    /// </summary>
    private static void StopEngine(TestWorld w)
    {
        var hub = w.RecordHub();
        w.Input.Tap(w.Find("Key"));
        w.Run(0.3f);
        Assert.Single(hub.Names("onEngineStop"));
    }

    // A kinematic body that a touch picks up: it turns dynamic until it is let go.
    private static Func<string> PickedUp(TestWorld w, Body2D body, GameObject? touched = null) => () =>
    {
        // Set at each run, as an earlier poke may have left the body dynamic, and a pick-up shows
        // just as a change from kinematic.
        body.IsKinematic = true;
        w.Input.TouchDown(w.ScreenOf((touched ?? body.GameObject).Transform.Position));
        w.Frame(2);
        bool picked = !body.IsKinematic;
        w.Input.TouchUp();
        w.Frame(3);
        return picked ? "picked up" : "";
    };

    // A coupled body locks against touches on the hub's lock message.
    private static Func<string> Locked(AttractedObject attracted) => () =>
    {
        SceneMessenger.Instance.Send(attracted._lockedMessage);
        // Read straight after Send with no frame in between, so the lock has to take hold while
        // the message is being delivered.
        bool locked = attracted.GameObject.LayerName == AttractedObject.IgnoreTouchLayerName;
        // Unlocks the body again, so that the next message has a change to make.
        attracted.IsLocked = false;
        return locked ? "locked" : "";
    };

    // A body whose 3D trigger touches its place, so that holding its button joins it.
    private static AutoAttracted Auto(TestWorld w, out Body2D body)
    {
        // Stands 0.1 off the place at (1, 0) on both axes, so the two overlap. The row for the
        // message finds the component by this name.
        body = w.Box("Body", 1.1f, 0.1f);
        body.GameObject.AddComponent<BoxCollider3D>().IsTrigger = true;
        body.GameObject.AddComponent<Body3D>().IsKinematic = true;
        var place = w.Add<BoxCollider3D>("Place");
        place.Transform.Position = new Vector3(1, 0, 0);
        var auto = body.GameObject.AddComponent<AutoAttracted>();
        auto._collider = place;
        // Far from both body and place, so a touch on the button does not land on either of them.
        auto._pickableObjects = [w.Box("Button", -2, -2).GameObject];
        return auto;
    }

    // The outrigger stands with one stand clip and a light that zooms.
    private static (SecondStandController Stands, SpriteAnimator Stand, ClipPlayer Light) SecondStands(TestWorld w)
    {
        var stand = w.Add("Stand");
        stand.AddComponent<Sprite>()._collection = w.Game.Resources.Load<SpriteCollection>("Truck/Sprites/Parts");
        var animator = stand.AddComponent<SpriteAnimator>();
        animator._library = w.Game.Resources.Load<SpriteAnimation>("Truck/Sprites/Stands");
        var light = w.Add<ClipPlayer>("Light");
        foreach (var name in new[] { "ZoomIn", "ZoomOut" })
        {
            var clip = new AnimationClip(name);
            // Scales from 1 to 2 over one second, long enough for a clip to be still playing when
            // a poke looks at it two frames later.
            clip.SetCurve("", "localScale.x", new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 2)));
            light.AddClip(clip, name);
        }
        var launcher = w.Box("Launcher", 2, 1).GameObject;
        // The component is added first and its fields are filled next, with no frame run in
        // between.
        var stands = w.Add<SecondStandController>("Stands");
        stands._standsAnimaitons = [animator];
        stands._animationLauncher = launcher;
        stands._lightAnimation = light;
        return (stands, animator, light);
    }
}
