/// <summary>
/// The entrance to the parents' area: a tap asks the keypad parental gate, and the gate's success message for
/// this very button (not for another requester) changes to the parents' scene, through the loading scene or
/// the fade loader.
/// </summary>
public class ParentsButtonController : Component
{
    public string _loadingSceneName = "ForParents";
    public bool _isTollivane;

    protected override void OnEnable()
    {
        Game.Gestures.SimpleTap += OnSimpleTap;
        SceneMessenger.Instance.Subscribe(MathUnlocker.RemoveProtectionMessage, ChildProtectionRemoved);
    }

    protected override void OnDisable() => Unhook();

    protected override void OnDestroyed() => Unhook();

    public void OnSimpleTap(Gesture gesture)
    {
        if (gesture.PickedObject != null && gesture.PickedObject == GameObject)
            SceneMessenger.Instance.Send(MathUnlocker.ShowMessage, this, null);
    }

    public void ChildProtectionRemoved(SceneMessage? m)
    {
        if (!ReferenceEquals(m?.Sender, this)) return;
        if (!_isTollivane) SceneManager.Instanse.LoadLevel(_loadingSceneName, true);
        else LevelLoadFade.FadeAndLoadLevel(_loadingSceneName, Color.Black, 0.3f);
    }

    private void Unhook()
    {
        Game.Gestures.SimpleTap -= OnSimpleTap;
        SceneMessenger.Instance.Unsubscribe(MathUnlocker.RemoveProtectionMessage, ChildProtectionRemoved);
    }
}
