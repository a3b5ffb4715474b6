namespace Tovimar;

/// <summary>A view shown exactly while its own object is active; a tap on its close button hides it.</summary>
public abstract class AbstractView : Component
{
    public GameObject? _closeButton;
    public List<WiredCall> _onShow = new();
    public List<WiredCall> _onHide = new();

    protected override void OnEnable() => HandleEnable();

    protected override void OnDisable() => HandleDisable();

    protected virtual void HandleEnable() => Game.Gestures.SimpleTap += ButtonsTap;

    protected virtual void HandleDisable() => Game.Gestures.SimpleTap -= ButtonsTap;

    /// <summary>A first-finger tap on the close button hides the view.</summary>
    protected virtual void ButtonsTap(Gesture gesture)
    {
        if (gesture.FingerIndex != 0 || _closeButton == null) return;
        if (gesture.PickedObject == _closeButton) Hide();
    }

    public virtual void Show()
    {
        if (GameObject.ActiveSelf) return;
        GameObject.SetActive(true);
        _onShow.Invoke();
    }

    public virtual void Hide()
    {
        if (!GameObject.ActiveSelf) return;
        _onHide.Invoke();
        GameObject.SetActive(false);
    }
}
