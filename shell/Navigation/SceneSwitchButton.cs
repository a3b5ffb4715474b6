/// <summary>
/// A button that loads, through the loading scene, the scene named like its own object. Its sprites turn
/// grey while a finger is down on it and get their colours back when the finger lifts.
/// </summary>
public abstract class SceneSwitchButton : Component
{
    private static readonly Color PressedTint = new(0.7f, 0.7f, 0.7f, 1f);

    private readonly List<(Sprite Sprite, Color Color)> _tinted = new();

    /// <summary>The sprites tinted while the button is pressed.</summary>
    protected abstract IEnumerable<Sprite?> PressedSprites { get; }

    protected override void OnEnable()
    {
        Game.Gestures.TouchDown += OnTouchDown;
        Game.Gestures.TouchUp += OnTouchUp;
    }

    protected override void OnDisable() => Unhook();

    protected override void OnDestroyed() => Unhook();

    public void OnTouchDown(Gesture gesture)
    {
        if (gesture.PickedObject != GameObject || _tinted.Count > 0) return;
        foreach (var sprite in PressedSprites)
        {
            if (sprite == null) continue;
            _tinted.Add((sprite, sprite.Color));
            sprite.Color = PressedTint;
        }
    }

    public void OnTouchUp(Gesture gesture)
    {
        // A finger that slid off still lifts here, so the button never stays grey.
        foreach (var (sprite, color) in _tinted)
            if (sprite != null) sprite.Color = color;
        _tinted.Clear();
        if (gesture.PickedObject == GameObject) SceneManager.Instanse.LoadLevel(Name, true);
    }

    private void Unhook()
    {
        Game.Gestures.TouchDown -= OnTouchDown;
        Game.Gestures.TouchUp -= OnTouchUp;
    }
}
