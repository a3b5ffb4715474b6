using System.Collections;

/// <summary>
/// An info bubble next to an object: it opens when the scene starts and when the child touches the
/// object, and closes by itself a few seconds after it opened.
/// </summary>
public class PopUp : Component
{
    public GameObject? Message;
    public float TimeToHide = 3f;
    public bool _hide = true;
    public string ShowAnimationName = "InfoPopUpShow";
    public string HideAnimationName = "InfoPopUpHide";

    /// <summary>Whether the bubble opens by itself when the scene starts.</summary>
    protected virtual bool OpensAtStart => true;

    /// <summary>Whether a touch on the object opens the bubble.</summary>
    protected virtual bool OpensOnTouch => true;

    protected override void OnEnable()
    {
        if (OpensOnTouch) Game.Gestures.TouchStart += TouchStart;
    }

    protected override void OnDisable() => Game.Gestures.TouchStart -= TouchStart;

    protected override void OnDestroyed() => Game.Gestures.TouchStart -= TouchStart;

    protected override void OnStart()
    {
        if (OpensAtStart) ShowInfo();
    }

    public void TouchStart(Gesture gesture)
    {
        if (gesture.PickedObject == GameObject) ShowInfo();
    }

    /// <summary>Opens the bubble unless it is open or one of its clips is playing; an open bubble keeps its closing time.</summary>
    public void ShowInfo()
    {
        var animation = Message?.GetComponent<ClipPlayer>();
        if (animation != null && animation.IsPlaying) return;
        if (_hide)
        {
            animation?.Play(ShowAnimationName);
            StartRoutine(nameof(HideInfo));
        }
        _hide = false;
    }

    public IEnumerator HideInfo()
    {
        yield return Wait.Seconds(TimeToHide);
        Message?.GetComponent<ClipPlayer>()?.Play(HideAnimationName);
        _hide = true;
    }
}
