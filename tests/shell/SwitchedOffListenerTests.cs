/*
 * Holds a table with a row for each listener: the ways to switch it off, a world to run in, and a
 * setup that builds the listener and returns it with a poke. A poke feeds input or a message and
 * returns a text saying what it saw, or an empty one for no reaction. The same poke runs with the
 * listener on and again once it is off, so each has to start from the same state, which it
 * restores itself. Rows without a world of their own use Screen, and Pressed, Quits and SlidOff
 * build the pokes that several rows share.
 */
namespace Shell.Tests;

/// <summary>
/// Every listener of the shell whose removal of its handlers nothing else shows: it reacts while on, and
/// once disabled or destroyed (what a scene change does to it) the same poke does nothing.
/// </summary>
public class SwitchedOffListenerTests : SwitchedOffListeners<SwitchedOffListenerTests>, IListenerTable
{
    private static readonly SwitchOff[] Disable = [SwitchOff.Disable];

    // An empty scene under an orthographic main camera, where objects are picked as boxes around their positions.
    private static TestWorld Screen()
    {
        var w = TestWorld.Empty();
        w.AddMainCamera();
        return w;
    }

    /// <summary>
    /// The message ends the mission, which brings up the result window whose Menu button the last
    /// row touches.
    /// </summary>
    private static TestWorld Mission()
    {
        var w = TestWorld.Load("mission-a");
        w.Frame();
        SceneMessenger.Instance.Send("FinishAchieved");
        return w;
    }

    public static ListenerTable Table { get; } = new ListenerTable(Screen)
        .Add("Button", Disable, w =>
        {
            var button = Box(w, "Button").AddComponent<Tovimar.Button>();
            return new(button, Pressed(w, button._pressed, () => w.Input.Tap(button.GameObject)));
        })
        .Add("AnimateButton on a tap", Disable, w =>
        {
            var button = Box(w, "Button").AddComponent<Tovimar.AnimateButton>();
            return new(button, Pressed(w, button._pressed, () => w.Input.Tap(button.GameObject)));
        })
        .Add("AnimateButton on a touch", Disable, w =>
        {
            var button = Box(w, "Button").AddComponent<Tovimar.AnimateButton>();
            return new(button, () =>
            {
                w.Input.TouchDown(w.ScreenOf(button.GameObject));
                w.Run(0.2f);
                // Read while the finger is still down; the margin below 1 keeps rounding from
                // counting as shrinking.
                bool shrinks = button.Transform.LocalScale.X < 0.99f;
                // Sliding to the corner before lifting keeps this from being a tap, which the row
                // above covers.
                w.Input.TouchMove(new Vector2(5, 5));
                w.Input.TouchUp(after: 0.05f);
                // Gives the button time to grow back. If it stayed small, the next poke would
                // report a shrink that the listener didn't cause.
                w.Run(0.6f);
                return shrinks ? "button shrinks" : "";
            });
        })
        .Add("AbstractView", Disable, w =>
        {
            var view = w.Add<Panel>("View");
            var close = Box(w, "Close", view.GameObject);
            view._closeButton = close;
            return new(view, () =>
            {
                w.Input.Tap(close);
                w.Run(0.3f);
                bool closed = !view.GameObject.ActiveSelf;
                // Opens the view again, since a closed one would look like a reaction in the next
                // poke.
                view.GameObject.SetActive(true);
                return closed ? "view closed" : "";
            });
        })
        .Add("ExitWindowController", Disable, w =>
        {
            var root = w.Add("ExitWindowComponent");
            var own = root.AddComponent<Camera>();
            own.Orthographic = true;
            // The window's camera starts switched off, so the main camera is the one in use until
            // the window shows.
            own.Enabled = false;
            root.Transform.Position = new Vector3(0, 0, -10);
            var window = w.Add("Window", root);
            // Cancels the root's -10, which puts the window at depth 0 with the camera 10 units in
            // front of it.
            window.Transform.LocalPosition = new Vector3(0, 0, 10);
            var controller = root.AddComponent<ExitWindowController>();
            controller._closeWindow = window;
            controller._cancelButton = Box(w, "Cancel", window);
            controller._closeButton = Box(w, "Quit", window);
            // Two units aside, the box spans 1.5 to 2.5 and clears the Cancel box at -0.5 to 0.5,
            // so the tap can hit only one of them.
            controller._closeButton.Transform.LocalPosition = new Vector3(2, 0, 0);
            window.SetActive(false);
            return new(controller, Quits(w, () =>
            {
                // Show and Hide are called directly, so the poke doesn't depend on Back, and the
                // window is closed again before the next one.
                controller.Show();
                w.Input.Tap(controller._closeButton);
                w.Run(0.3f);
                controller.Hide();
            }));
        })
        .Add("ExitButton", Disable, w =>
        {
            var button = Box(w, "Exit").AddComponent<ExitButton>();
            return new(button, Quits(w, () =>
            {
                w.Input.Tap(button.GameObject);
                w.Run(0.3f);
            }));
        })
        .Add("PopUp", Disable, w =>
        {
            var bubble = w.Add("Bubble");
            var clips = bubble.AddComponent<ClipPlayer>();
            clips.AddClip(new AnimationClip("InfoPopUpShow") { Length = 0.5f }, "InfoPopUpShow");
            clips.AddClip(new AnimationClip("InfoPopUpHide") { Length = 0.5f }, "InfoPopUpHide");
            var popup = Box(w, "Info").AddComponent<PopUp>();
            popup.Message = bubble;
            // It opens by itself at the start; the pokes come once it has closed again.
            w.Run(4f);
            return new(popup, () =>
            {
                w.Input.TouchDown(w.ScreenOf(popup.GameObject));
                w.Frame(2);
                // Checked during the touch, two frames in, while the half-second opening clip is
                // still playing.
                bool opens = clips.IsPlayingClip("InfoPopUpShow");
                w.Input.TouchUp();
                // As after the start, four seconds let the bubble close, so the next poke finds it
                // shut.
                w.Run(4f);
                return opens ? "bubble opens" : "";
            });
        })
        .Add("LocalizeText", [SwitchOff.Destroy], w =>
        {
            var mesh = w.Add<TextMesh>("Label");
            var text = mesh.GameObject.AddComponent<Tovimar.LocalizeText>();
            text.Key = "Yes";
            int change = 0;
            return new(text, () =>
            {
                var before = mesh.Text;
                // The counter makes each text new, "Yes 1" and then "Yes 2", so a label that still
                // listens can't stay equal by chance.
                Localization.Set("Yes", "Yes " + ++change);
                return mesh.Text != before ? "label reads " + mesh.Text : "";
            });
        })
        .Add("HelpingHandController", [SwitchOff.Disable, SwitchOff.Destroy], w =>
        {
            var hand = w.Add("Hand");
            var clips = hand.AddComponent<ClipPlayer>();
            clips.AddClip(new AnimationClip("Show") { Length = 1f }, "Show");
            clips.AddClip(new AnimationClip("FadeOut") { Length = 0.5f }, "FadeOut");
            var controller = hand.AddComponent<HelpingHandController>();
            controller._handAnimation = clips;
            return new(controller, () =>
            {
                // Stops whatever plays, so that a "FadeOut" seen afterwards was started by this
                // message.
                clips.Stop();
                SceneMessenger.Instance.Send("onEngineStart", controller, null);
                bool fades = clips.IsPlayingClip("FadeOut");
                clips.Stop();
                return fades ? "hand fades" : "";
            });
        })
        .Add("HelpingHandController at the end of its progress", Disable, w =>
        {
            var hand = w.Add("Hand");
            // The hand stays inactive until its clips, animator and controller fields are set, so
            // the controller is first enabled with everything in place.
            hand.SetActive(false);
            var clips = hand.AddComponent<ClipPlayer>();
            clips.AddClip(new AnimationClip("Show") { Length = 1f }, "Show");
            clips.AddClip(new AnimationClip("FadeOut") { Length = 0.5f }, "FadeOut");
            var sheet = new SpriteCollection("progress");
            // Two frames at 10 a second end after 0.2 s, and Once keeps the clip from looping, so
            // its end is reached well within the 0.4 s the poke runs.
            var fill = new SpriteAnimationClip("Fill", sheet) { Wrap = SpriteClipWrap.Once, Fps = 10 };
            fill.Frames.Add(sheet.Add("empty", Vector2.One));
            fill.Frames.Add(sheet.Add("full", Vector2.One));
            var library = new SpriteAnimation("progress");
            library.Clips.Add(fill);
            var progress = w.Add<Sprite>("Progress", hand);
            progress.SetSprite(sheet, 0);
            var animator = progress.GameObject.AddComponent<SpriteAnimator>();
            animator.Library = library;
            var controller = hand.AddComponent<HelpingHandController>();
            controller._handAnimation = clips;
            controller._progressAnimation = animator;
            hand.SetActive(true);
            return new(controller, () =>
            {
                clips.Stop();
                // Plays the progress directly: the only thing the controller can react to is the
                // clip's end.
                animator.Play(fill);
                w.Run(0.4f);
                bool fades = clips.IsPlayingClip("FadeOut");
                clips.Stop();
                return fades ? "hand fades" : "";
            });
        })
        .Add("GarageController", Disable, () => TestWorld.Load("garage"), w =>
        {
            var alarm = w.Find("Alarm");
            var map = w.Find("Map");
            return new(w.Get<GarageController>("Garage"), () =>
            {
                // The alarm has to be active to be tapped, and the map hidden, so that a map left
                // open by the last poke isn't counted.
                alarm.SetActive(true);
                map.SetActive(false);
                w.Input.Tap(alarm);
                w.Frame(2);
                bool shown = map.ActiveSelf;
                alarm.SetActive(false);
                return shown ? "map shown" : "";
            });
        })
        .Add("BackButton", Disable, () => TestWorld.Load("mission-a"), w =>
        {
            var back = w.Find("Main Camera/Back");
            var clips = w.Get<ClipPlayer>("Main Camera/Back");
            return new(w.Get<BackButton>("Main Camera/Back"), SlidOff(w, back, () => clips.IsPlayingClip("BackButtonFadeOut") ? "button fades" : ""));
        })
        .Add("SceneSwitchButton", Disable, () => TestWorld.Load("menu-a"), w =>
        {
            var button = w.Find("garage");
            var sprite = button.GetComponent<Sprite>()!;
            // The colour at rest, taken once before any touch; each poke compares the held button
            // with it.
            var colour = sprite.Color;
            return new(button.GetComponent<SceneSwitchButton>()!, SlidOff(w, button, () => sprite.Color != colour ? "button greys" : ""));
        })
        .Add("PopupButtonsController", Disable, Mission, w =>
        {
            var menu = w.Find("Main Camera/Result/Menu");
            var clips = menu.GetComponent<ClipPlayer>()!;
            return new(w.Get<PopupButtonsController>("Main Camera/Result"), SlidOff(w, menu, () => clips.IsPlayingClip("BackButtonFadeOut") ? "button fades" : ""));
        });

    private sealed class Panel : Tovimar.AbstractView { }

    /// <summary>
    /// Stands at the far end of a button's wired calls and counts how often it was called.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Count;
        public void Bump() => Count++;
    }

    // A pickable unit box, under a parent when given.
    private static GameObject Box(TestWorld w, string name, GameObject? parent = null)
    {
        return BoxPicker.On(w.Game).Box(w.Add(name, parent), 1, 1);
    }

    // Whether a poke pressed the button: its wired calls ran.
    private static Func<string> Pressed(TestWorld w, List<WiredCall> pressed, Action poke)
    {
        var counter = w.Add<Counter>("Listener");
        // The wired call finds its method by name, so nameof keeps it right if Bump is renamed.
        pressed.Add(new WiredCall { Target = counter.GameObject, Method = nameof(Counter.Bump) });
        return () =>
        {
            // Cleared on each poke, so presses from an earlier one don't count.
            counter.Count = 0;
            poke();
            w.Run(0.3f);
            return counter.Count > 0 ? "pressed" : "";
        };
    }

    // Whether a poke asked the device to quit.
    private static Func<string> Quits(TestWorld w, Action poke)
    {
        int asked = 0;
        // Subscribed once per row, outside the returned function; inside it, each poke would add
        // another handler.
        w.Device.QuitAsked += () => asked++;
        return () =>
        {
            asked = 0;
            poke();
            return asked > 0 ? "game quits" : "";
        };
    }

    // A finger held on a button, then slid off and lifted elsewhere, so that nothing is loaded; seen while held.
    private static Func<string> SlidOff(TestWorld w, GameObject button, Func<string> whileHeld) => () =>
    {
        w.Input.TouchDown(w.ScreenOf(button));
        w.Frame(2);
        // Must be read before the finger moves off, since the look it checks for belongs to a held
        // button and goes away at the release.
        var seen = whileHeld();
        w.Input.TouchMove(new Vector2(640, 5));
        w.Input.TouchUp(after: 0.05f);
        // Lets the button return to rest, so the next poke doesn't catch the end of this one's
        // animation.
        w.Run(0.8f);
        return seen;
    };
}
