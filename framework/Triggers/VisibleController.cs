/// <summary>Shows or hides a sprite each time a touch lifts on the object that carries a given 3D collider.</summary>
public class VisibleController : Component
{
    public Collider3D? _collider;
    public Sprite? _sprite;

    protected override void OnEnable() => Game.Gestures.TouchUp += OnTouchUp;

    protected override void OnDisable() => Game.Gestures.TouchUp -= OnTouchUp;

    protected override void OnDestroyed() => Game.Gestures.TouchUp -= OnTouchUp;

    private void OnTouchUp(Gesture gesture)
    {
        var picked = gesture.PickedObject;
        if (picked == null || _collider == null || _sprite == null) return;
        if (!picked.GetComponents<Collider3D>().Contains(_collider)) return;
        _sprite.Enabled = !_sprite.Enabled;
    }
}
