/// <summary>
/// A burning, smoky goal of the exhauster mission: a star once all its puffs have reached an exhauster, a star
/// once all its own fires are out, in either order and each once, and its animals are freed when both are given.
/// </summary>
public abstract class SmokyFireGoal : Component
{
    public GameObject? _smokeArea;
    public List<GameObject> _exhausters = new();
    public Extintion? _hydrantExtinition;
    public List<Extintion.FireSmokePair> _fireSmokePair = new();
    public string _extinitionFinishMessage = "ExtintionFinish";

    internal readonly List<GameObject> _smoke = new();
    internal bool _finishedSmoke;
    internal bool _finishedFire;
    internal bool _finished;

    protected override void OnEnable() => SceneMessenger.Instance.Subscribe(_extinitionFinishMessage, ExtinitionFinish);

    protected override void OnStart()
    {
        if (_smokeArea != null)
            foreach (var child in _smokeArea.Transform.Children)
            {
                _smoke.Add(child.GameObject);
                var mover = child.GameObject.GetComponent<TransformTranslateController>();
                if (mover != null) mover.GoalArchived += OnSmokeExhausted;
            }
        // The jet is shared: the fires of the other goals stay on it beside these.
        _hydrantExtinition?.AddFires(_fireSmokePair.ToArray());
    }

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    /// <summary>A fire went out: one of the own fires is crossed off; the fires of other goals are not ours.</summary>
    public void ExtinitionFinish(SceneMessage? message)
    {
        if (message?.Sender is Extintion.FireSmokePair fire && _fireSmokePair.Remove(fire)) CheckFinish();
    }

    /// <summary>One of the own puffs reached a goal; only an exhauster's counts.</summary>
    public void OnSmokeExhausted(Transform moved, Transform goal)
    {
        var puff = moved.GameObject;
        if (!_exhausters.Contains(goal.GameObject) || !_smoke.Remove(puff)) return;
        CheckFinish();
    }

    /// <summary>Gives the stars that are due, and frees the animals once both are given.</summary>
    public void CheckFinish()
    {
        if (_finished) return;
        if (!_finishedSmoke && _smoke.Count == 0)
        {
            _finishedSmoke = true;
            SceneMessenger.Instance.Send(ScoreMessages.IncrementScore);
        }
        if (!_finishedFire && _fireSmokePair.Count == 0)
        {
            _finishedFire = true;
            SceneMessenger.Instance.Send(ScoreMessages.IncrementScore);
        }
        if (!_finishedSmoke || !_finishedFire) return;
        _finished = true;
        ReleaseAnimals();
    }

    /// <summary>Makes the goal's animals happy.</summary>
    protected abstract void ReleaseAnimals();
}
