/// <summary>
/// A scene's fire goals: it hands the scene's fires to the water jet and gives a star for each of them put
/// out, once.
/// </summary>
public abstract class FireGoalCounter : Component
{
    public Extintion? _extintionScript;
    public Extintion.FireSmokePair[] _fireSmokePairs = Array.Empty<Extintion.FireSmokePair>();
    public string _onExtintionFinish = "ExtintionFinish";
    public string _incrementScoreMessage = ScoreMessages.IncrementScore;

    private readonly FireTally _fires = new();

    protected override void OnEnable()
    {
        _extintionScript?.AddFires(_fireSmokePairs);
        SceneMessenger.Instance.Subscribe(_onExtintionFinish, FireOut);
    }

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    public void FireOut(SceneMessage? message)
    {
        if (_fires.Counts(_fireSmokePairs, message?.Sender)) Star();
    }

    /// <summary>Gives one star.</summary>
    protected virtual void Star() => SceneMessenger.Instance.Send(_incrementScoreMessage);
}
