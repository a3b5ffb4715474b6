/// <summary>A door that a touch opens or closes by scaling its height, while it is active.</summary>
public class SmallDoorController : Component
{
    public string OnDoorOpenMessage = "smallDoorOpen";
    public string OnDoorCloseMessage = "smallDoorClose";
    public string ActivateMessage = "smalldoorActivate";
    public string DeactivateMessage = "smalldoorDeactivate";
    /// <summary>
    /// Gates touches only: an inactive door still hears both messages, so the activate one can wake
    /// it.
    /// </summary>
    public bool Active = true;
    internal bool _opened;

    /// <summary>
    /// Negative, so the open door is mirrored about its pivot at half height; closing goes to 1,
    /// which takes a resting height scale of 1 for granted.
    /// </summary>
    internal const float OpenScaleY = -0.5f;
    internal const float MoveTime = 0.5f;

    private bool _listening;

    protected override void OnStart()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        _listening = true;
        SceneMessenger.Instance.Subscribe(ActivateMessage, OnActivate);
        SceneMessenger.Instance.Subscribe(DeactivateMessage, OnDeactivate);
    }

    protected override void OnDestroyed()
    {
        // OnStart sets the flag, so a door destroyed before it started skips removing the touch
        // handler.
        if (_listening) Game.Gestures.TouchStart -= OnTouchStart;
        _listening = false;
        SceneMessenger.Instance.Unsubscribe(ActivateMessage, OnActivate);
        SceneMessenger.Instance.Unsubscribe(DeactivateMessage, OnDeactivate);
    }

    private void OnActivate(SceneMessage? message) => Active = true;

    private void OnDeactivate(SceneMessage? message) => Active = false;

    private void OnTouchStart(Gesture g)
    {
        if (g.PickedObject == null || g.PickedObject != GameObject || !Active) return;
        // The state flips as the tween starts, so a touch during MoveTime is not refused: it flips
        // the state again and starts the opposite tween.
        if (_opened)
        {
            _opened = false;
            Transform.TweenLocalScaleY(1f, MoveTime);
            SceneMessenger.Instance.Send(OnDoorCloseMessage, this, null);
        }
        else
        {
            _opened = true;
            Transform.TweenLocalScaleY(OpenScaleY, MoveTime);
            SceneMessenger.Instance.Send(OnDoorOpenMessage, this, null);
        }
    }
}
