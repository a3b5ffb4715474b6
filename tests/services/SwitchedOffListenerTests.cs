/*
 * Lists, for each listener, how to build its world, how to poke it and which ways of switching it
 * off to try; the base class runs the table. A poke returns a text naming the effect it saw, or an
 * empty string when nothing happened. The pokes that leave a mark, such as open content, typed
 * text or a scrolled page, put it back, so that the next poke is judged from the same state.
 * Entries use the keypad gate's world unless they pass Page.
 */
namespace Services.Tests;

/// <summary>
/// Every listener of the services whose removal of its handlers nothing else shows: it reacts while on, and
/// once disabled or destroyed (what a scene change does to it) the same poke does nothing.
/// </summary>
public class SwitchedOffListenerTests : SwitchedOffListeners<SwitchedOffListenerTests>, IListenerTable
{
    /// <summary>
    /// Must stay above Table: static initialisers run in the order of the text, and Table reads
    /// this array while it is being built.
    /// </summary>
    private static readonly SwitchOff[] Off = [SwitchOff.Disable, SwitchOff.Destroy];

    private static TestWorld Gate() => new KeypadKit().World;

    private static TestWorld Page()
    {
        var w = TestWorld.Load("ForParents");
        w.Frame();
        return w;
    }

    public static ListenerTable Table { get; } = new ListenerTable(Gate)
        .Add("MathUnlocker on a request", Off, w =>
        {
            var content = w.Find("KeypadGate/Content");
            return new(w.Get<MathUnlocker>("KeypadGate"), () =>
            {
                SceneMessenger.Instance.Send(MathUnlocker.ShowMessage, w.Find("Requester"), null);
                bool shown = content.ActiveSelf;
                // Hidden again, as content left open by this poke would look like a reaction to
                // the next one.
                content.SetActive(false);
                return shown ? "gate shown" : "";
            });
        })
        .Add("MathUnlocker on its close button", Off, w =>
        {
            var content = w.Find("KeypadGate/Content");
            return new(w.Get<MathUnlocker>("KeypadGate"), Pokes.Sent(w, () =>
            {
                // Opened directly and not by a request, so the entry tests the close button alone.
                content.SetActive(true);
                w.Input.Tap(w.Find("KeypadGate/Content/Close"));
            }));
        })
        .Add("ParentsButtonController", Off, w =>
        {
            var button = w.Add("Parents");
            button.AddComponent<BoxCollider3D>();
            var entrance = button.AddComponent<ParentsButtonController>();
            return new(entrance, Pokes.Sent(w, () => w.Input.Tap(button)));
        })
        .Add("TextInput", [SwitchOff.Disable], w =>
        {
            var field = w.Get<TextInput>("KeypadGate/Content/Answer");
            var button = w.Find("KeypadGate/Content/Answer/Field");
            w.Find("KeypadGate/Content").SetActive(true);
            return new(field, () =>
            {
                w.Input.Tap(button);
                w.Run(0.1f);
                w.Input.Type("7");
                w.Frame(2);
                var typed = field.Text;
                field.Text = "";
                return typed.Length > 0 ? "typed " + typed : "";
            });
        })
        .Add("UiToggleButton", Off, w =>
        {
            var box = w.Add("Toggle");
            box.AddComponent<BoxCollider3D>();
            box.AddComponent<UiItem>();
            var toggle = box.AddComponent<UiToggleButton>();
            return new(toggle, () =>
            {
                // Compared with the state just before the tap, so the poke works whichever way the
                // toggle stands.
                bool before = toggle.IsOn;
                w.Input.Tap(box);
                w.Run(0.1f);
                return toggle.IsOn != before ? "toggle flips" : "";
            });
        })
        .Add("ForParentsController", Off, Page, w => new(w.Get<ForParentsController>("Page"), () =>
        {
            int before = w.Device.OpenedUrls.Count;
            w.Input.Tap(w.Find("ScrollableArea/Content/Contact"));
            w.Run(0.2f);
            // Judged by the count and not by the last URL, which would still be there from an
            // earlier poke.
            return w.Device.OpenedUrls.Count > before ? "opens " + w.Device.OpenedUrls[^1] : "";
        }))
        .Add("ScrollableArea", Off, Page, w =>
        {
            var area = w.Get<ScrollableArea>("ScrollableArea");
            // Gives the area a length to scroll through before it is dragged; the offset goes back
            // to the start after each measurement.
            area.ContentLength = 20;
            return new(area, () =>
            {
                w.Input.Drag(new Vector2(640, 200), new Vector2(640, 600), 0.3f);
                w.Run(0.5f);
                float moved = area.Offset;
                area.Value = 0;
                return moved > 0 ? "content moves" : "";
            });
        });
}
