/// <summary>
/// On an area object: passes its 2D trigger and collision callbacks on as events, so that a scene
/// controller elsewhere can watch the area.
/// </summary>
public class MessageDelegator : Component
{
    public delegate void ColliderArg(Collider2D other);
    public delegate void CollisionArg(Collision2D collision);

    /// <summary>
    /// These events belong to the instance, unlike a static event, so a watcher must subscribe on
    /// the component of the very area it watches and unsubscribe there too.
    /// </summary>
    public event ColliderArg? OnTriggerEnterMessage;
    public event ColliderArg? OnTriggerExitMessage;
    public event ColliderArg? OnTriggerStayMessage;
    public event CollisionArg? OnCollisionEnterMessage;
    public event CollisionArg? OnCollisionExitMessage;
    public event CollisionArg? OnCollisionStayMessage;

    /// <summary>
    /// Passing the event hands over its current listener list. A listener that subscribes or
    /// unsubscribes during the call therefore takes effect from the next callback.
    /// </summary>
    protected override void OnTriggerEnter2D(Collider2D other) => DelegateMessageWithColliderArg(OnTriggerEnterMessage, other);

    protected override void OnTriggerExit2D(Collider2D other) => DelegateMessageWithColliderArg(OnTriggerExitMessage, other);

    protected override void OnTriggerStay2D(Collider2D other) => DelegateMessageWithColliderArg(OnTriggerStayMessage, other);

    protected override void OnCollisionEnter2D(Collision2D collision) => DelegateMessageWithCollisionArg(OnCollisionEnterMessage, collision);

    protected override void OnCollisionExit2D(Collision2D collision) => DelegateMessageWithCollisionArg(OnCollisionExitMessage, collision);

    protected override void OnCollisionStay2D(Collision2D collision) => DelegateMessageWithCollisionArg(OnCollisionStayMessage, collision);

    /// <summary>
    /// The handler is null while nobody is subscribed, and the contact is then dropped, not kept
    /// for later listeners. Listeners run in turn within the physics callback, so an exception in
    /// one keeps the later ones from being called.
    /// </summary>
    private static void DelegateMessageWithColliderArg(ColliderArg? handler, Collider2D collider) => handler?.Invoke(collider);

    private static void DelegateMessageWithCollisionArg(CollisionArg? handler, Collision2D collision) => handler?.Invoke(collision);
}
