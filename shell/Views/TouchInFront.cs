/// <summary>
/// While its object is active, a touch picks what lies on its object's layer before anything else: a window in
/// front of the world (the result window, the rate-us view over it) takes the touches on its buttons from the
/// world's 2D colliders behind it, which a touch would otherwise pick first. Elsewhere the world answers as before.
/// Each window holds its layer for itself, so one closing leaves it in front for another still open on it.
/// </summary>
public class TouchInFront : Component
{
    private int _heldLayer = -1;

    protected override void OnEnable()
    {
        if (_heldLayer >= 0) return;
        _heldLayer = GameObject.Layer;
        Game.Gestures.HoldFrontLayer(_heldLayer);
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroyed() => Release();

    private void Release()
    {
        if (_heldLayer < 0) return;
        Game.Gestures.ReleaseFrontLayer(_heldLayer);
        _heldLayer = -1;
    }
}
