/// <summary>Switches a pair of bound objects on and off by message and hands them to the side-scrolling camera meanwhile.</summary>
public class TemporaryBoundsController : Component
{
    public GameObject? LeftBound;
    public GameObject? RightBound;
    public string _turnBoundsOnMessage = "TurnBoundsOn";
    public string _turnBoundsOffMessage = "TurnBoundsOff";
    /// <summary>
    /// Must equal the camera's field of the same name; the two fields above name what this
    /// component listens to, these two what it sends.
    /// </summary>
    public string _boundTurnOnMessageForCamera = "OnBoundsTurnOn";
    public string _boundTurnOffMessageForCamera = "OnBoundsTurnOff";

    protected override void OnStart()
    {
        SceneMessenger.Instance.Subscribe(_turnBoundsOnMessage, TurnBoundsOn);
        SceneMessenger.Instance.Subscribe(_turnBoundsOffMessage, TurnBoundsOff);
    }

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    public void TurnBoundsOn(SceneMessage? message)
    {
        LeftBound?.SetActive(true);
        RightBound?.SetActive(true);
        // Sends itself because the camera's TurnOnTemporaryBounds reads LeftBound and RightBound
        // from the sender and turns away a sender of another type with a warning.
        SceneMessenger.Instance.Send(_boundTurnOnMessageForCamera, this, null);
    }

    public void TurnBoundsOff(SceneMessage? message)
    {
        LeftBound?.SetActive(false);
        RightBound?.SetActive(false);
        // The camera answers by going back to the bounds it saved at switch-on; it reads nothing
        // from this message.
        SceneMessenger.Instance.Send(_boundTurnOffMessageForCamera, this, null);
    }
}
