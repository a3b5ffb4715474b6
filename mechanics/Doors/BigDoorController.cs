/// <summary>A door that opens and closes by scaling its width, on hub messages only.</summary>
public class BigDoorController : Component
{
    public string DoorOpenMessage = "bigDoorOpen";
    public string DoorCloseMessage = "bigDoorClose";

    /// <summary>
    /// The negative sign mirrors the door about its pivot: from 1 the X scale passes through 0 and
    /// ends at half width on the other side.
    /// </summary>
    internal const float OpenScaleX = -0.5f;
    internal const float MoveTime = 0.5f;

    protected override void OnStart()
    {
        SceneMessenger.Instance.Subscribe(DoorOpenMessage, OnDoorOpen);
        SceneMessenger.Instance.Subscribe(DoorCloseMessage, OnDoorClose);
    }

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    private void OnDoorOpen(SceneMessage? message) => Transform.TweenLocalScaleX(OpenScaleX, MoveTime);

    /// <summary>
    /// Closing returns to an X scale of exactly 1, not to the scale the door started with.
    /// </summary>
    private void OnDoorClose(SceneMessage? message) => Transform.TweenLocalScaleX(1f, MoveTime);
}
