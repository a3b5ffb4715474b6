namespace Tovimar;

/// <summary>A tap button that also shrinks a little and springs back when a finger touches it.</summary>
public class AnimateButton : Button
{
    public bool _animate = true;

    private Sequence? _press;

    protected override void HandleEnable()
    {
        base.HandleEnable();
        Game.Gestures.TouchStart += OnTouchStart;
    }

    protected override void HandleDisable()
    {
        base.HandleDisable();
        Game.Gestures.TouchStart -= OnTouchStart;
    }

    private void OnTouchStart(Gesture gesture)
    {
        if (gesture.PickedObject != GameObject || !_animate) return;
        _press?.Kill();
        _press = Game.Tweens.Sequence(GameObject)
            .Append(Transform.TweenLocalScale(new Vector3(0.9f, 0.9f, 0.9f), 0.3f))
            .Append(Transform.TweenLocalScale(Vector3.One, 0.2f));
    }
}
