/*
 * Supplies cases for a shared test of listeners that must fall silent when switched off. Each
 * table entry pairs a name and the ways of switching off with a function that builds a scene in a
 * given world and returns the component together with a poke. The poke acts by touch, camera move
 * or message and returns a text for the reaction, or an empty string when nothing happened. The
 * same poke serves before and after the switch-off, so it has to undo or measure around what an
 * earlier run left behind. Positions and times rely on TouchKit.World.
 */
namespace Framework.Tests;

/// <summary>
/// Every listener of the framework whose removal of its handlers nothing else shows: it reacts while on, and
/// once disabled, deactivated or destroyed (what a scene change does to it) the same poke does nothing.
/// </summary>
public class SwitchedOffListenerTests : SwitchedOffListeners<SwitchedOffListenerTests>, IListenerTable
{
    private static readonly SwitchOff[] Disable = [SwitchOff.Disable];
    private static readonly SwitchOff[] DisableOrDeactivate = [SwitchOff.Disable, SwitchOff.Deactivate];
    private static readonly SwitchOff[] Every = [SwitchOff.Disable, SwitchOff.Deactivate, SwitchOff.Destroy];

    /// <summary>
    /// Static initialisers run from top to bottom, so the three arrays must stay above the table;
    /// below it, the entries would be given null.
    /// </summary>
    public static ListenerTable Table { get; } = new ListenerTable(TouchKit.World)
        .Add("ActivateOnClick", Disable, w =>
        {
            var ladder = w.Add("Ladder");
            var button = w.Box("Button", 0).AddComponent<ActivateOnClick>();
            button._activatableObject = ladder;
            return new(button, () =>
            {
                // Hidden again on each poke, so that a ladder left shown by the last one is not
                // taken for a reaction.
                ladder.SetActive(false);
                w.Input.Tap(button.GameObject);
                // Plays out the scripted tap before the result is read.
                w.Run(0.3f);
                return ladder.ActiveSelf ? "ladder shown" : "";
            });
        })
        .Add("SendMessageOnClick", Disable, w =>
        {
            var bell = w.Box("Bell", 0).AddComponent<SendMessageOnClick>();
            bell._message = "ring";
            return new(bell, Pokes.Sent(w, () => w.Input.Tap(bell.GameObject)));
        })
        .Add("NormalSendMessageOnClick", Disable, w =>
        {
            var pedal = w.Box("Pedal", 0).AddComponent<NormalSendMessageOnClick>();
            pedal._messageOnTouchStart = "press";
            pedal._messageOnTouchUp = "release";
            return new(pedal, Pokes.Sent(w, () => w.Input.Tap(pedal.GameObject)));
        })
        .Add("VisibleController", DisableOrDeactivate, w =>
        {
            var window = w.Box("Window", 1);
            var curtain = w.Add<Sprite>("Curtain");
            var controller = w.Add<VisibleController>("Controller");
            controller._collider = window.GetComponent<BoxCollider3D>();
            controller._sprite = curtain;
            return new(controller, () =>
            {
                // The curtain toggles, so its state is compared with the one before the tap and
                // not with a fixed value.
                bool before = curtain.Enabled;
                w.Input.Tap(window);
                w.Run(0.3f);
                return curtain.Enabled != before ? "curtain toggled" : "";
            });
        })
        .Add("DragStopper", Disable, w =>
        {
            var stopper = w.Box("Plank", 0).AddComponent<DragStopper>();
            // The box reaches from -0.5 to 0.5, so the touch at x = 0.4 lands on it and is still
            // farther than 0.2 from its centre.
            stopper._maxDistance = 0.2f;
            return new(stopper, Pokes.Sent(w, () => w.Input.Hold(w.ScreenOf(0.4f, 0), 0.1f)));
        })
        .Add("PointToFollowForCamera", DisableOrDeactivate, w =>
        {
            var crane = w.Box("Crane", 0);
            var follower = w.Add<PointToFollowForCamera>("Follower");
            follower._pointToFollow = crane.Transform;
            follower._objectsWhichSetCameraFollowPoint = [crane];
            return new(follower, Pokes.Sent(w, () => w.Input.Tap(crane)));
        })
        .Add("AnimationController", Disable, w =>
        {
            var flash = w.Box("Flash", 0);
            var player = flash.AddComponent<ClipPlayer>();
            var clip = new AnimationClip("CameraFlash");
            clip.SetCurve("", "localScale.x", new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.5f, 2)));
            player.AddClip(clip, "CameraFlash");
            flash.AddComponent<AudioSource>();
            var controller = flash.AddComponent<AnimationController>();
            controller._sound = new AudioClip("click", 0.1f);
            return new(controller, Pokes.Heard(w, () => w.Input.Tap(flash)));
        })
        .Add("AntenaAnimation", Disable, w =>
        {
            var antenna = w.Box("Antenna", 0).AddComponent<AntenaAnimation>();
            antenna._sound = new AudioClip("buzz", 0.5f);
            return new(antenna, Pokes.Heard(w, () => w.Input.Hold(antenna.GameObject, 0.1f)));
        })
        .Add("CheeseAnimationStopper", Disable, w =>
        {
            var house = w.Box("House", -2);
            var player = house.AddComponent<ClipPlayer>();
            var swing = new AnimationClip("SwingHouse") { WrapMode = WrapMode.Loop };
            swing.SetCurve("", "localEulerAngles.z", new AnimationCurve(new Keyframe(0, 0), new Keyframe(2, 10)));
            player.AddClip(swing, "SwingHouse");
            // The house swings in a loop from the start, so that there is motion for the stopper
            // to freeze.
            player.Play("SwingHouse");
            var stopper = house.AddComponent<CheeseAnimationStopper>();
            stopper._cheeseChilds = [w.Box("Cheese", 2)];
            return new(stopper, () =>
            {
                w.Input.Hold(w.ScreenOf(2, 0), 0.1f);
                // Two frames of 0.02 s end at 0.04 s, inside the 0.1 s touch. The speeds are read
                // while the finger is down, and the longer run afterwards lets it lift before the
                // next poke.
                w.Frame(2);
                // All is also true for an empty list, so this check means something only with the
                // clip added above.
                bool frozen = player.States.All(s => s.Speed == 0);
                w.Run(0.2f);
                return frozen ? "house frozen" : "";
            });
        })
        .Add("TouchDrag2D", DisableOrDeactivate, w =>
        {
            var crate = Crate(w, "Crate", 0, 0);
            crate.GameObject.Tag = "Crate";
            var drag = w.Add<TouchDrag2D>("Drag");
            drag._forTag = "Crate";
            return new(drag, () =>
            {
                w.Input.Hold(w.ScreenOf(0, 0), 0.1f);
                w.Frame(3);
                // Read 0.06 s into the 0.1 s touch, while the crate should hang on the dragger's
                // spring joint. With no dragger or no joint the chain gives null, which differs
                // from the crate and counts as no reaction.
                bool carried = w.Game.Find(TouchDrag2D.DraggerName)?.GetComponent<SpringJoint2D>()?.ConnectedBody == crate;
                w.Run(0.2f);
                return carried ? "crate carried" : "";
            });
        })
        .Add("TouchFixing by touch", DisableOrDeactivate, w =>
        {
            var fixing = Fixing(w, out var cylinder);
            return new(fixing, () =>
            {
                w.Input.Hold(w.ScreenOf(3, 0), 0.1f);
                w.Frame(2);
                // The weld is a FixedJoint2D on the cylinder, so its absence means the rod is
                // loose.
                bool loose = cylinder.GetComponent<FixedJoint2D>() == null;
                // Outlasts the touch, so that the next poke starts without a finger down.
                w.Run(0.2f);
                return loose ? "rod loose" : "";
            });
        })
        .Add("TouchFixing by message", Every, w =>
        {
            var fixing = Fixing(w, out var cylinder);
            return new(fixing, () =>
            {
                SceneMessenger.Instance.Send("unweld");
                w.Frame();
                bool loose = cylinder.GetComponent<FixedJoint2D>() == null;
                // Welds the rod again for the next poke, which would otherwise find no joint and
                // report a reaction even from a switched-off fixing. Behind the check, it is not
                // called when the fixing stayed silent, as it should after being destroyed.
                if (loose) fixing.AddJoint();
                w.Frame();
                return loose ? "rod loose" : "";
            });
        })
        .Add("Ortho2dCamera drag-scroll", Disable, w =>
        {
            var ground = w.Add("Ground");
            ground.Tag = "Scrollable";
            // The 100 by 20 box covers the whole view of 8 by 6 units, so the drag begins over
            // something tagged Scrollable.
            BoxPicker.On(w.Game).Box(ground, 100, 20);
            var camera = SideCamera(w);
            return new(camera, () =>
            {
                // Back to x = 0, so that any other x after the drag is due to this poke.
                camera.MoveCamera(Vector3.Zero);
                var from = w.ScreenOf(0, 0);
                w.Input.TouchDown(from);
                // At 768 pixels for 6 units, 128 pixels are a drag of one unit.
                w.Input.TouchMove(from + new Vector2(128, 0), after: 0.05f);
                w.Input.TouchUp(after: 0.1f);
                w.Run(0.2f);
                return camera.Transform.Position.X != 0 ? "view scrolled" : "";
            });
        })
        .Add("Ortho2dCamera follow message", [SwitchOff.Disable, SwitchOff.Destroy], w =>
        {
            var camera = SideCamera(w);
            return new(camera, () =>
            {
                // The log keeps earlier warnings, so only those added after this count are
                // returned.
                int before = w.Log.Texts(LogLevel.Warning).Count;
                // A follow request without a point: a listening camera says so.
                SceneMessenger.Instance.Send("OnFollowPoint");
                return string.Join(" ", w.Log.Texts(LogLevel.Warning).Skip(before));
            });
        })
        .Add("ParallaxLayout", Every, w =>
        {
            var hills = w.Add<ParallaxLayout>("Hills");
            hills.Ratio = 0.5f;
            var camera = SideCamera(w);
            return new(hills, () =>
            {
                // The camera moves on by 2 with each poke, so the hills are compared with their
                // place just before the move.
                float before = hills.Transform.Position.X;
                camera.MoveCamera(camera.Transform.Position + new Vector3(2, 0, 0));
                return hills.Transform.Position.X != before ? "hills moved" : "";
            });
        });



    private static Body2D Crate(TestWorld w, string name, float x, float y)
    {
        var go = w.Add(name);
        go.Transform.Position = new Vector3(x, y, 0);
        var body = go.AddComponent<Body2D>();
        // Without gravity the body stays where it was placed, where the touches and joints expect
        // it.
        body.GravityScale = 0;
        go.AddComponent<BoxCollider2D>();
        return body;
    }

    // A rod welded to a cylinder; a touch on the handle at (3, 0) or the message "unweld" sets it loose.
    private static TouchFixing Fixing(TestWorld w, out Body2D cylinder)
    {
        cylinder = Crate(w, "Cylinder", 0, 0);
        var rod = Crate(w, "Rod", 0, 2);
        var handle = w.Add<BoxCollider2D>("Handle");
        handle.Transform.Position = new Vector3(3, 0, 0);
        var go = w.Add("Fixing");
        // The object stays inactive while the fields are filled in, so that the component does not
        // come on before it has its bodies, handle and message name.
        go.SetActive(false);
        var fixing = go.AddComponent<TouchFixing>();
        fixing._cylinder = cylinder;
        fixing._rod = rod;
        fixing._touchedElements = [handle];
        fixing._dontFixMessage = "unweld";
        go.SetActive(true);
        return fixing;
    }

    // The side-scrolling camera on the main camera, following nothing.
    private static Ortho2dCamera SideCamera(TestWorld w)
    {
        var go = w.Find("Main Camera");
        // Off while the component is added and set, so that it comes on with _followPlayer and _2D
        // already in place.
        go.SetActive(false);
        var camera = go.AddComponent<Ortho2dCamera>();
        camera._followPlayer = false;
        camera._2D = true;
        go.SetActive(true);
        return camera;
    }
}
