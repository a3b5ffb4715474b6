/// <summary>While the child holds one of its objects, the side-scrolling cameras follow a given point instead of the player.</summary>
public class PointToFollowForCamera : Component
{
    public Transform? _pointToFollow;
    public GameObject[] _objectsWhichSetCameraFollowPoint = [];
    /// <summary>
    /// Must equal the camera's _followPointMessage, and the next name its _followPlayerMessage, or
    /// the camera hears nothing; the defaults match.
    /// </summary>
    public string _cameraFollowPointMessage = "OnFollowPoint";
    public string _cameraFollowPlayerMessage = "OnFollowPlayer";

    /// <summary>
    /// Set by a touch on a listed object and cleared by its release, so lifting a finger that began
    /// elsewhere does not send the camera back to the player.
    /// </summary>
    private bool _isFollowPointNow;

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += TouchOnOblect;
        Game.Gestures.TouchUp += ReleaseObject;
    }

    protected override void OnStart()
    {
        if (_objectsWhichSetCameraFollowPoint.Length == 0) Game.Destroy(this);
        if (_pointToFollow == null)
        {
            Game.Log.Warning("You doesnt set follow point. Follow point will be " + Name + " object");
            _pointToFollow = Transform;
        }
    }

    protected override void OnDisable() => RemoveTouchHandlers();

    protected override void OnDestroyed() => RemoveTouchHandlers();

    private void RemoveTouchHandlers()
    {
        Game.Gestures.TouchStart -= TouchOnOblect;
        Game.Gestures.TouchUp -= ReleaseObject;
    }

    public void TouchOnOblect(Gesture gesture)
    {
        if (!IsListed(gesture.PickedObject)) return;
        _isFollowPointNow = true;
        // The point travels as the message's data, which the camera's FollowPointSwitch reads
        // before it tries the sender; this component is no Transform, so it could not stand in as
        // the point.
        SceneMessenger.Instance.Send(_cameraFollowPointMessage, this, _pointToFollow);
    }

    public void ReleaseObject(Gesture gesture)
    {
        if (!_isFollowPointNow || !IsListed(gesture.PickedObject)) return;
        _isFollowPointNow = false;
        SceneMessenger.Instance.Send(_cameraFollowPlayerMessage);
    }

    private bool IsListed(GameObject? picked) => picked != null && Array.IndexOf(_objectsWhichSetCameraFollowPoint, picked) >= 0;
}
