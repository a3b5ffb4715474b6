/// <summary>
/// Lets the child drag its object with one finger; on release the object snaps onto a point of its target,
/// becomes its child, turns with it and takes the scale of 1.
/// </summary>
public class TargetedDragController : Component
{
    public string DropMessage = "targetedDragDropped";
    public string OnActivateMessage = "fixedJointConnectorActivate";
    public string OnDeactivateMessage = "fixedJointConnectorDeactivate";
    public Transform? target;

    /// <summary>Where the object lands, in the target's local coordinates.</summary>
    public Vector2 LocalTargetPosition;

    /// <summary>Extra turn about the view axis after landing, in degrees.</summary>
    public float LocalTargetRotation;

    public bool Active = true;

    private bool _dragging;

    protected override void OnStart()
    {
        SceneMessenger.Instance.Subscribe(OnActivateMessage, Activate);
        SceneMessenger.Instance.Subscribe(OnDeactivateMessage, Deactivate);
        Game.Gestures.TouchStart += touchStart;
        Game.Gestures.TouchDown += touchDown;
        Game.Gestures.TouchUp += touchUp;
    }

    protected override void OnDestroyed()
    {
        SceneMessenger.Instance.Unsubscribe(this);
        Game.Gestures.TouchStart -= touchStart;
        Game.Gestures.TouchDown -= touchDown;
        Game.Gestures.TouchUp -= touchUp;
    }

#pragma warning disable IDE1006 // the touch handlers keep the names the scenes know them by
    public void touchStart(Gesture gesture)
    {
        if (Active && gesture.FingerIndex == 0 && gesture.PickedObject == GameObject) _dragging = true;
    }

    public void touchDown(Gesture gesture)
    {
        if (!Active || !_dragging) return;
        var main = Camera.Main;
        if (main == null) return;
        float z = Transform.Position.Z;
        var w = main.ScreenToPlaneZ(gesture.Position, z);
        Transform.Position = new Vector3(w.X, w.Y, z);
    }

    public void touchUp(Gesture gesture)
    {
        if (!Active || !_dragging) return;
        _dragging = false;
        if (target == null || !target.GameObject.IsAlive) return;
        var p = target.TransformPoint(new Vector3(LocalTargetPosition, 0));
        float z = Transform.Position.Z;
        Transform.SetParent(target, keepWorldPose: true);
        Transform.Position = new Vector3(p.X, p.Y, z);
        Transform.Rotation = Angles.AboutZ(LocalTargetRotation) * target.Rotation;
        Transform.LocalScale = Vector3.One;
        SceneMessenger.Instance.Send(DropMessage, this, GameObject);
    }
#pragma warning restore IDE1006

    public void Activate(SceneMessage? message) => Active = true;

    public void Deactivate(SceneMessage? message) => Active = false;
}
