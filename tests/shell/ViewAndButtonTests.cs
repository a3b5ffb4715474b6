/*
 * Plays simulated touches into a small test world and checks when views hide and when buttons
 * press or shrink. The test framework builds the class anew for each test, so the constructor's
 * world and camera are not shared, and Dispose ends that world. Tests that count events wire a
 * Counter to the object by method name. They let one frame pass before the first touch, then run
 * the world so the touches play out before the asserts.
 */
namespace Shell.Tests;

public class ViewAndButtonTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();
    private readonly BoxPicker _boxes;

    public ViewAndButtonTests()
    {
        _world.AddMainCamera();
        _boxes = BoxPicker.On(_world.Game);
    }

    public void Dispose() => _world.Dispose();

    private sealed class Panel : Tovimar.AbstractView { }

    private sealed class Counter : Component
    {
        public int Count;
        public void Bump() => Count++;
    }

    [Fact]
    public void OnlyAFirstFingerTapOnTheCloseButtonHidesTheView()
    {
        var view = _world.Add<Panel>("View");
        var close = _boxes.Box(_world.Add("Close", view.GameObject), 1, 1);
        var counter = _world.Add<Counter>("Listener");
        view._closeButton = close;
        view._onHide.Add(new WiredCall { Target = counter.GameObject, Method = nameof(Counter.Bump) });
        _world.Frame();

        _world.Input.TouchDown(new Vector2(100, 100), finger: 0);
        // Finger 0 is still down on an empty spot, so this tap hits the close button as a second
        // finger and must not hide the view.
        _world.Input.Tap(_world.ScreenOf(close), finger: 1, after: 0.05f);
        _world.Run(0.2f);
        Assert.True(view.GameObject.ActiveSelf);

        _world.Input.TouchUp(finger: 0);
        // A quick tap on nothing is no tap on the close button.
        _world.Input.Tap(new Vector2(100, 100), after: 0.05f);
        _world.Run(0.2f);
        Assert.True(view.GameObject.ActiveSelf);
        _world.Input.Tap(close, after: 0.05f);
        _world.Run(0.2f);
        Assert.False(view.GameObject.ActiveSelf);
        Assert.Equal(1, counter.Count);

        // The view is already hidden, so this second Hide must not raise the event again: the
        // count stays 1.
        view.Hide();
        Assert.Equal(1, counter.Count);
        view.Show();
        Assert.True(view.GameObject.ActiveSelf);
    }

    [Fact]
    public void AViewWithoutACloseButtonNeverHidesByTap()
    {
        // The view gets a box of its own, so the first tap lands on the view itself and must still
        // leave it active.
        var view = _boxes.Box(_world.Add("View"), 10, 10).AddComponent<Panel>();
        _world.Frame();

        _world.Input.Tap(view.GameObject);
        _world.Input.Tap(new Vector2(1200, 700), after: 0.2f);
        _world.Run(0.5f);

        Assert.True(view.GameObject.ActiveSelf);
    }

    [Fact]
    public void AButtonPressesOnATapOnItself()
    {
        var counter = _world.Add<Counter>("Listener");
        var button = _boxes.Box(_world.Add("Button"), 1, 1).AddComponent<Tovimar.Button>();
        button.Transform.Position = new Vector3(2, 0, 0);
        button._pressed.Add(new WiredCall { Target = counter.GameObject, Method = nameof(Counter.Bump) });
        _world.Frame();

        _world.Input.Tap(button.GameObject);
        // This tap misses the button, so the count of 1 comes from the first tap alone.
        _world.Input.Tap(new Vector2(1, 1), after: 0.2f);
        _world.Run(0.5f);

        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public void AnAnimatedButtonShrinksAndSpringsBackEvenWhenTheFingerSlidesOff()
    {
        var counter = _world.Add<Counter>("Listener");
        var button = _boxes.Box(_world.Add("Button"), 1, 1).AddComponent<Tovimar.AnimateButton>();
        button._pressed.Add(new WiredCall { Target = counter.GameObject, Method = nameof(Counter.Bump) });
        _world.Frame();
        var from = _world.ScreenOf(button.GameObject);

        // The drag lasts 0.4 s: the check at 0.3 s finds the finger still down and the scale at
        // 0.9, the one at 0.6 s comes after release.
        _world.Input.Drag(from, from + new Vector2(300, 0), 0.4f);
        _world.Run(0.3f);
        Assert.Equal(0.9f, button.Transform.LocalScale.X, 2);
        _world.Run(0.3f);

        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(0, counter.Count);
    }
}
