/// <summary>Changes the linear drag of its object's 3D body by message.</summary>
public class DragController : Component
{
    public float Power;
    public float _defaultDrag;

    protected override void OnEnable()
    {
        var hub = SceneMessenger.Instance;
        hub.Subscribe("AddDrag", AddDrag);
        hub.Subscribe("RemoteDrag", RemoteDrag);
        hub.Subscribe("DefaultDrag", DefautltDrag);
    }

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    public void AddDrag(SceneMessage? message) => SetDrag(d => d + Power);

    public void RemoteDrag(SceneMessage? message) => SetDrag(d => d - Power);

    public void DefautltDrag(SceneMessage? message) => SetDrag(_ => _defaultDrag);

    // A negative drag would speed the body up instead of slowing it.
    private void SetDrag(Func<float, float> change)
    {
        var body = GetComponent<Body3D>();
        if (body != null) body.Drag = MathF.Max(0, change(body.Drag));
    }
}
