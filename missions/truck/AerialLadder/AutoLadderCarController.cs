/// <summary>
/// The aerial-ladder truck's own parts: the see-through small door drawn as a hint, the hose reel's activation
/// once the small door opens, and the reel's shaft, which a touch sets spinning and the next stops.
/// </summary>
public class AutoLadderCarController : Component
{
    // The reel winds at this speed (degrees a second) with all the torque it needs, and idles almost free.
    internal const float SpinVelocity = -300f;
    internal const float SpinForce = 100000f;
    internal const float IdleForce = 0.01f;
    private const float HintFadeTime = 1f;

    public string DoorOpenMessage = "smallDoorOpened";
    public string ShowSmallDoorHintMessage = "showSmallDoorHint";
    public string HideSmallDoorHintMessage = "hideSmallDoorHint";
    public string OnPipeActivateMessage = "activatePipe";
    public GameObject? SmallDoorTransparent;
    public GameObject? PipeShaft;
    public HingeJoint3D? PipeShaftJoint;

    internal bool _pipeShaftSpin;

    protected override void OnStart()
    {
        var hub = SceneMessenger.Instance;
        hub.Subscribe(DoorOpenMessage, OnDoorOpen);
        hub.Subscribe(ShowSmallDoorHintMessage, OnShowSmallDoorHint);
        hub.Subscribe(HideSmallDoorHintMessage, OnHideSmallDoorHint);
        Game.Gestures.TouchStart += OnTouchStart;
        DoorHint()?.TweenColor(Color.White, HintFadeTime);
    }

    protected override void OnDestroyed()
    {
        SceneMessenger.Instance.Unsubscribe(this);
        Game.Gestures.TouchStart -= OnTouchStart;
    }

    private void OnShowSmallDoorHint(SceneMessage? message)
    {
        if (SmallDoorTransparent == null) return;
        SmallDoorTransparent.SetActive(true);
        var sprite = DoorHint();
        if (sprite == null) return;
        sprite.Color = new Color(1, 1, 1, 0);
        sprite.TweenColor(Color.White, HintFadeTime);
    }

    private void OnHideSmallDoorHint(SceneMessage? message) => SmallDoorTransparent?.SetActive(false);

    private void OnDoorOpen(SceneMessage? message) => SceneMessenger.Instance.Send(OnPipeActivateMessage, this, null);

    private void OnTouchStart(Gesture g)
    {
        if (PipeShaft == null || g.PickedObject != PipeShaft) return;
        _pipeShaftSpin = !_pipeShaftSpin;
        if (PipeShaftJoint == null) return;
        // Whether the joint uses its motor at all is the scene's choice; free spin is kept while it idles.
        if (_pipeShaftSpin)
        {
            PipeShaftJoint.Motor.Force = SpinForce;
            PipeShaftJoint.Motor.FreeSpin = false;
            PipeShaftJoint.Motor.TargetVelocity = SpinVelocity;
        }
        else
        {
            PipeShaftJoint.Motor.Force = IdleForce;
            PipeShaftJoint.Motor.TargetVelocity = 0;
        }
    }

    private Sprite? DoorHint() => SmallDoorTransparent != null ? SmallDoorTransparent.GetComponent<Sprite>() : null;
}
