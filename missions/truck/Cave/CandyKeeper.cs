/// <summary>
/// The cave's counting goal, on a 2D trigger: the objects it counts that lie inside keep the cave shut and the
/// cover dark; when the last is taken out the cave opens and a star comes, and the first time the bats fly.
/// </summary>
public class CandyKeeper : Component
{
    internal const string BlackoutState = "Blackout";
    internal const string TransparentState = "TransparentState";

    public GameObject?[] _candy = [];
    public Collider2D? _cave;
    public string _disableColliderMessage = "DisableCollider";
    public GameObject? _cover;
    public GameObject?[] _bats = [];
    public Collider2D? _dino;

    internal bool _animationIsPlayed;
    internal readonly List<GameObject> _listOfCandles = new();

    protected override void OnEnable() => SceneMessenger.Instance.Subscribe(_disableColliderMessage, DisableDino);

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    public void DisableDino(SceneMessage? message)
    {
        if (_dino != null) _dino.Enabled = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        foreach (var candy in _candy)
        {
            if (candy == null || candy != other.GameObject) continue;
            _listOfCandles.Add(candy);
            if (_cave != null) _cave.Enabled = false;
            PlayCover(BlackoutState);
            if (_listOfCandles.Count == 1) SceneMessenger.Instance.Send(ScoreMessages.DecrementScore);
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        bool removed = false;
        for (int k = _listOfCandles.Count - 1; k >= 0; k--)
        {
            if (_listOfCandles[k] != other.GameObject) continue;
            _listOfCandles.RemoveAt(k);
            PlayCover(TransparentState);
            removed = true;
        }
        if (!removed || _listOfCandles.Count > 0) return;
        if (_cave != null) _cave.Enabled = true;
        SceneMessenger.Instance.Send(ScoreMessages.IncrementScore);
        if (_animationIsPlayed) return;
        _animationIsPlayed = true;
        foreach (var bat in _bats) bat?.GetComponent<ClipPlayer>()?.Play();
    }

    // The cover's states are named by the count inside: "Blackout1", "TransparentState0", ...
    private void PlayCover(string state) =>
        _cover?.GetComponent<Animator>()?.Play(state + _listOfCandles.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), 0, 0);
}
