/// <summary>
/// Counts the figures placed and gives a star when the count reaches its target; with <see cref="_decrementScore"/>
/// the star is taken back once the count falls below the target, and given again when it comes back to it.
/// </summary>
public class FigureCounter : Component
{
    public string _incrementCountMessage = "IncrementCount";
    public string _decrementCountMessage = "DecrementCount";
    public bool _decrementScore;
    public bool _incrementScore;
    public int _countFigureForMessaging;
    public bool _starGiven;
    public int _countFigure;

    protected override void OnEnable()
    {
        SceneMessenger.Instance.Subscribe(_incrementCountMessage, IncrementCount);
        SceneMessenger.Instance.Subscribe(_decrementCountMessage, DecrementCount);
    }

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    // A target of 0 has nothing to count and never gives the star.
    public void IncrementCount(SceneMessage? message)
    {
        _countFigure++;
        if (_starGiven || !_incrementScore || _countFigureForMessaging <= 0 || _countFigure != _countFigureForMessaging) return;
        SceneMessenger.Instance.Send(ScoreMessages.IncrementScore);
        _starGiven = true;
    }

    public void DecrementCount(SceneMessage? message)
    {
        _countFigure--;
        if (!_starGiven || !_decrementScore || _countFigure >= _countFigureForMessaging) return;
        SceneMessenger.Instance.Send(ScoreMessages.DecrementScore);
        _starGiven = false;
    }
}
