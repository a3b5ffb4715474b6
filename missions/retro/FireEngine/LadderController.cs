/// <summary>
/// The retro truck's ladder: set against the house, it docks at the rescue place and the mouse's rescue
/// starts; once the mouse is down the ladder is free again.
/// </summary>
public class LadderController : Component
{
    /// <summary>A listener of the rescue's start.</summary>
    public delegate void EventHandler();

    public Collider2D? _carCatchTrigger;
    public Collider2D? _placeOfSalvationTrigger;
    public GameObject? _planerMouse;
    public AudioClip? _mouseSalvationSound;
    public string _salvationMessage = "SalvateMouse";
    public string _ladderInCarMessage = "LadderInCar";
    public string _mouseSalvatedMessage = "MouseSalvated";

    // From the docking until the mouse is down; a docking may announce itself more than once.
    internal bool _salvating;

    /// <summary>Raised when the rescue starts.</summary>
    public static event EventHandler? LetSaveYourself;

    static LadderController() => ProcessState.Register(typeof(LadderController), () => LetSaveYourself = null);

    internal const string UntouchableTag = "Untouchable";

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        var hub = SceneMessenger.Instance;
        hub.Subscribe(_salvationMessage, Salvate);
        hub.Subscribe(_ladderInCarMessage, DisableSalvationTrigger);
        hub.Subscribe(_mouseSalvatedMessage, ActivateLadder);
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    private void OnTouchStart(Gesture gesture)
    {
        if (gesture.PickedObject == null || gesture.PickedObject != GameObject) return;
        if (_placeOfSalvationTrigger != null) _placeOfSalvationTrigger.Enabled = true;
        if (_carCatchTrigger != null) _carCatchTrigger.Enabled = true;
        Transform.SetParent(null, keepWorldPose: true);
    }

    /// <summary>The ladder docked at the rescue place: the star, and the mouse climbs out.</summary>
    public void Salvate(SceneMessage? message)
    {
        // One docking is one star, however many of the dock's messages name the rescue.
        if (_salvating) return;
        _salvating = true;
        var body = GetComponent<Body2D>();
        if (body != null) body.IsKinematic = true;
        LetSaveYourself?.Invoke();
        Transform.SetParent(null, keepWorldPose: true);
        SceneMessenger.Instance.Send(ScoreMessages.IncrementScore, this, null);
        GameObject.Tag = UntouchableTag;
        SceneMessenger.Instance.Send("Saving");
        SetCollider(false);
        var voice = _planerMouse != null ? _planerMouse.GetComponent<AudioSource>() : null;
        if (voice != null)
        {
            voice.Clip = _mouseSalvationSound;
            if (_mouseSalvationSound != null) voice.Play();
            voice.Loop = false;
        }
        if (_carCatchTrigger != null) _carCatchTrigger.Enabled = false;
    }

    /// <summary>The mouse is down: the ladder can be taken again.</summary>
    public void ActivateLadder(SceneMessage? message)
    {
        _salvating = false;
        var body = GetComponent<Body2D>();
        if (body != null) body.IsKinematic = false;
        SetCollider(true);
        GameObject.Tag = "Untagged";
    }

    /// <summary>The ladder is back on the truck: the rescue place is off.</summary>
    public void DisableSalvationTrigger(SceneMessage? message)
    {
        if (_placeOfSalvationTrigger != null) _placeOfSalvationTrigger.Enabled = false;
    }

    private void SetCollider(bool on)
    {
        var c = GetComponent<Collider2D>();
        if (c != null) c.Enabled = on;
    }

    private void RemoveHandlers()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        SceneMessenger.Instance.Unsubscribe(this);
    }
}
