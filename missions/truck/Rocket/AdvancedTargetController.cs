/// <summary>
/// The rocket mission's turning crosshair and its targets. A tap on the screen puts the crosshair there and
/// sends the rocket; a hit takes the earliest-entered target under the crosshair out of play (its lamp lights,
/// it falls with the rocket in it), and the third target hit gives the mission's star.
/// </summary>
public class AdvancedTargetController : Component
{
    /// <summary>A listener of the chosen target point; it gets the crosshair's object.</summary>
    public delegate void TargetChosenHandler(GameObject crosshair);

    public const int HitsForTheStar = 3;

    public GameObject? _screen;
    public Collider2D[] _targetsColliders = [];
    public GameObject[] _lamps = [];
    public Sprite? _cross;
    public GameObject? _fallDownTarget;

    internal GameObject? _transform;
    internal readonly List<Collider2D> _targets = new();
    internal int _winsCount;
    internal bool _rocketOnRoute;

    /// <summary>Raised with the crosshair's object when the child chooses a target point.</summary>
    public static event TargetChosenHandler? OnTargetChose;

    static AdvancedTargetController() => ProcessState.Register(typeof(AdvancedTargetController), () => OnTargetChose = null);

    protected override void OnEnable()
    {
        Game.Gestures.SimpleTap += TargetChosen;
        RocketController.OnTargetDestroyed += TargetDestroyed;
        RocketController.OnRocketDestroyed += RocketDestroyed;
    }

    protected override void OnStart()
    {
        _transform = GameObject;
        if (_cross != null) _cross.Enabled = false;
    }

    protected override void OnFrame() => Transform.LocalRotation *= Angles.AboutZ(1f);

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (Array.IndexOf(_targetsColliders, other) >= 0 && !_targets.Contains(other)) _targets.Add(other);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (Array.IndexOf(_targetsColliders, other) >= 0) _targets.Remove(other);
    }

    /// <summary>A tap on the screen or the crosshair chooses the next target point, unless a rocket is still out.</summary>
    public void TargetChosen(Gesture gesture)
    {
        var picked = gesture.PickedObject;
        if (picked == null || (picked != _screen && picked != GameObject)) return;
        if (OnTargetChose == null || _rocketOnRoute) return;
        var at = gesture.WorldPoint(Transform.Position.Z);
        Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
        if (_cross != null) _cross.Enabled = true;
        OnTargetChose(GameObject);
        _rocketOnRoute = true;
    }

    /// <summary>
    /// The rocket reached a goal: when it is this crosshair with a target under it, that target is hit and
    /// falls, and the rocket is to stick in it; otherwise it missed.
    /// </summary>
    public GameObject? TargetDestroyed(GameObject target)
    {
        if (target != GameObject || _targets.Count == 0) return null;
        var collider = _targets[0];
        var body = collider.Transform.Parent != null ? collider.Transform.Parent.GameObject : collider.GameObject;
        int lamp = Array.IndexOf(_targetsColliders, collider);
        if (lamp >= 0 && lamp < _lamps.Length && _lamps[lamp] != null) _lamps[lamp].SetActive(true);
        _targets.RemoveAt(0);
        if (++_winsCount == HitsForTheStar) SceneMessenger.Instance.Send(ScoreMessages.IncrementScore);
        body.GetComponent<ClipPlayer>()?.Stop();
        var mover = body.GetComponent<TransformTranslateController>();
        if (_fallDownTarget != null && mover != null)
        {
            var fall = _fallDownTarget.Transform;
            fall.Position = new Vector3(body.Transform.Position.X, fall.Position.Y, fall.Position.Z);
            mover.Reset(fall, 0, 60, 0.1f, true);
            mover.GoalArchived += TargetFallen;
        }
        return body;
    }

    /// <summary>The rocket is back on its launcher: the crosshair hides until the next tap.</summary>
    public void RocketDestroyed()
    {
        if (_cross != null) _cross.Enabled = false;
        _rocketOnRoute = false;
    }

    // A fallen target gives the rocket back before it goes out of play.
    private static void TargetFallen(Transform body, Transform goal)
    {
        body.GameObject.GetComponentInChildren<RocketController>()?.DestroyTheRocket();
        body.GameObject.SetActive(false);
    }

    private void RemoveHandlers()
    {
        Game.Gestures.SimpleTap -= TargetChosen;
        RocketController.OnTargetDestroyed -= TargetDestroyed;
        RocketController.OnRocketDestroyed -= RocketDestroyed;
    }
}
