/// <summary>
/// A swaying building with a mouse at its window: once the child has brought the trampoline into place the
/// building comes to rest, the mouse jumps down, lands, and runs off with every passenger mouse of the level.
/// One star for the rescued mouse, however the level reports it.
/// </summary>
public class RescueBuildingController : Component
{
    public string JumpAnimationMessage = "trampDroppedIntoPlace";
    public string MouseCatchMessage = "MouseCathed";
    public GameObject? Building;
    public GameObject? JumpingMouse;
    public GameObject? RegularMouse;
    public AudioSource? _mouseAudio;
    public AudioSource? _mouseInitialAudio;

    internal bool _mouseWasSaved;
    internal bool _buildingStopped;
    internal bool _jumpingStopped;

    internal const string StoppingClip = "BuildingStopping";
    internal const float StoppingFade = 0.4f;
    internal const string HeadPath = "Body/MouseHead";

    protected override void OnStart()
    {
        SceneMessenger.Instance.Subscribe(JumpAnimationMessage, StartAnimation);
        SceneMessenger.Instance.Subscribe(MouseCatchMessage, IncrementScore);
    }

    protected override void OnFrame()
    {
        if (!_buildingStopped)
        {
            var building = Building != null ? Building.GetComponent<ClipPlayer>() : null;
            if (building == null || !building.IsPlaying)
            {
                _buildingStopped = true;
                Land();
            }
        }
        if (!_jumpingStopped && JumpingMouse != null && JumpingMouse.ActiveSelf)
        {
            var jump = JumpingMouse.GetComponent<ClipPlayer>();
            if (jump == null || !jump.IsPlaying)
            {
                _jumpingStopped = true;
                RunOff();
            }
        }
    }

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    /// <summary>The trampoline is in place: the star, and the building comes to rest.</summary>
    public void StartAnimation(SceneMessage? message)
    {
        if (_mouseWasSaved) return;
        _mouseWasSaved = true;
        SceneMessenger.Instance.Send(ScoreMessages.IncrementScore);
        Building?.GetComponent<ClipPlayer>()?.CrossFade(StoppingClip, StoppingFade);
        SceneMessenger.Instance.Send("MouseRescue", this, null);
    }

    /// <summary>The mouse was caught another way: its star, and the building keeps swaying.</summary>
    public void IncrementScore(SceneMessage? message)
    {
        // One mouse, one star: a catch after the trampoline, or a repeated one, gives none.
        if (_mouseWasSaved) return;
        _mouseWasSaved = true;
        SceneMessenger.Instance.Send(ScoreMessages.IncrementScore);
    }

    // The building rests: the mouse at the window jumps.
    private void Land()
    {
        _mouseInitialAudio?.Stop();
        JumpingMouse?.SetActive(true);
        RegularMouse?.SetActive(false);
        JumpingMouse?.GetComponent<ClipPlayer>()?.Play();
        _mouseAudio?.Play();
    }

    // The jump is over: the window mouse stands where it ended and runs off.
    private void RunOff()
    {
        JumpingMouse!.SetActive(false);
        if (RegularMouse != null)
        {
            var collider = RegularMouse.GetComponent<Collider3D>();
            if (collider != null) Game.Destroy(collider);
            var voice = RegularMouse.GetComponent<AudioSource>();
            if (voice != null) voice.Enabled = false;
            RegularMouse.SetActive(true);
            RegularMouse.Transform.Find(HeadPath)?.GameObject.GetComponent<SpriteAnimator>()?.Play("WinkingHappy");
            RegularMouse.Transform.SetParent(JumpingMouse.Transform.Parent, keepWorldPose: true);
            var end = JumpingMouse.Transform.ChildCount > 0 ? JumpingMouse.Transform.GetChild(0) : JumpingMouse.Transform;
            RegularMouse.Transform.Position = end.Position;
            RegularMouse.Transform.Rotation = end.Rotation;
        }
        SceneMessenger.Instance.Send("StartEscape", this, null);
        SceneMessenger.Instance.Send("mouseSafe", this, null);
    }
}
