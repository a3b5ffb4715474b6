/// <summary>
/// While its object is active, a touch picks what lies on its object's layer before anything else: a window in
/// front of the world (the result window, the rate-us view over it) takes the touches on its buttons from the
/// world's 2D colliders behind it, which a touch would otherwise pick first. Elsewhere the world answers as before.
/// </summary>
public class TouchInFront : Component
{
    private int _added;

    protected override void OnEnable()
    {
        int layer = 1 << GameObject.Layer;
        if ((Game.Gestures.FrontLayers & layer) != 0) return;
        Game.Gestures.FrontLayers |= layer;
        _added = layer;
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroyed() => Release();

    private void Release()
    {
        Game.Gestures.FrontLayers &= ~_added;
        _added = 0;
    }
}
