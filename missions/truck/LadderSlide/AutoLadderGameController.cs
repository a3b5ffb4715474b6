/// <summary>
/// The ladder-slide scene's goals: a star for each of its fires put out and one for the mouse, rescued by
/// the slide or caught another way; every star stops the cheese's animation.
/// </summary>
public class AutoLadderGameController : FireGoalCounter
{
    public string _mouseCatchedMessage = "MouseCathed";
    public string _savingMessage = "MouseRescue";
    public ClipPlayer? _cheeseAnimaiton;

    private bool _mouseCounted;

    protected override void OnEnable()
    {
        base.OnEnable();
        SceneMessenger.Instance.Subscribe(_mouseCatchedMessage, MouseSaved);
        SceneMessenger.Instance.Subscribe(_savingMessage, MouseSaved);
    }

    // Rescued or caught, it is one mouse and one star.
    public void MouseSaved(SceneMessage? message)
    {
        if (_mouseCounted) return;
        _mouseCounted = true;
        Star();
    }

    protected override void Star()
    {
        base.Star();
        _cheeseAnimaiton?.Stop();
    }
}
