/// <summary>Sets the position spring of both drives of its object's configurable joint to the number a message brings.</summary>
public class DragSpringChanger : Component
{
    public string _changeDraggerSpringMessage = "ChangeSpring";

    protected override void OnEnable() => SceneMessenger.Instance.Subscribe(_changeDraggerSpringMessage, ChangeSpring);

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(_changeDraggerSpringMessage, ChangeSpring);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(_changeDraggerSpringMessage, ChangeSpring);

    public void ChangeSpring(SceneMessage? message)
    {
        var joint = GetComponent<ConfigurableJoint3D>();
        if (joint == null || message?.Data is not float spring) return;
        var x = joint.XDrive;
        var y = joint.YDrive;
        x.PositionSpring = spring;
        y.PositionSpring = spring;
        joint.YDrive = y;
        joint.XDrive = x;
    }
}
