/// <summary>An on-screen exit button: it opens the exit window, or, with no such window in the scene, quits.</summary>
public class ExitButton : Component
{
    private ExitWindowController? _controller;

    protected override void OnStart() => _controller = Game.FindComponent<ExitWindowController>();

    protected override void OnEnable() => Game.Gestures.TouchStart += OnTouchStart;

    protected override void OnDisable() => Game.Gestures.TouchStart -= OnTouchStart;

    public void OnTouchStart(Gesture gesture)
    {
        if (gesture.PickedObject != GameObject) return;
        if (_controller != null && _controller.GameObject.Name == "ExitWindowComponent") _controller.Show();
        else Game.Device.Quit();
    }
}
