/// <summary>
/// Moves its object toward a goal in the x-y plane after a delay, by a share of the remaining distance
/// every frame, and reports the arrival through <see cref="GoalArchived"/>.
/// </summary>
public class TransformTranslateController : Component
{
    /// <summary>Called on arrival with the moved object and the goal.</summary>
    public delegate void GoalArchivedHandler(Transform moved, Transform goal);

    public Transform? _goal;
    public float _delay = 5f;

    /// <summary>Divisor of the per-frame step.</summary>
    public float _speed = 10f;

    /// <summary>Zero: the divisor falls from the speed to 2; negative: a steady divisor; positive: a divisor growing with the offset.</summary>
    public float _acceleration;

    public bool _translateOnStart;
    public float _distanceEps = 0.05f;
    public float _nullEps = 1e-8f;

    private float _tmpSpeed;
    private float _time;
    private bool _initTranslateOnStart;

    public event GoalArchivedHandler? GoalArchived;

    public GameObject? Goal => _goal?.GameObject;

    public bool Moving => _translateOnStart && _time > _delay;

    /// <summary>A move toward a goal is under way, its delay included; false once it arrived or was stopped.</summary>
    public bool Started => _translateOnStart && _goal != null;

    public float DistanceToGoal
    {
        get
        {
            if (_goal == null) return 0f;
            var d = _goal.Position - Transform.Position;
            return new Vector2(d.X, d.Y).Length();
        }
    }

    protected override void OnEnable()
    {
        _initTranslateOnStart = _translateOnStart;
        _tmpSpeed = _speed;
    }

    protected override void OnStart() => _translateOnStart = true;

    protected override void OnFrame()
    {
        if (!_translateOnStart || _goal == null || !_goal.GameObject.IsAlive) return;
        _time += Game.Time.Delta;
        if (_time > _delay) Step();
        if (Arrived()) Arrive();
    }

    public void Reset(Transform goal, float delay, float speed, float asseleration, bool autoPlay)
    {
        _goal = goal;
        _delay = delay;
        _speed = speed;
        _tmpSpeed = speed;
        _time = 0;
        _translateOnStart = autoPlay;
        _acceleration = asseleration;
    }

    public void Stop()
    {
        _tmpSpeed = _speed;
        _time = 0;
        _translateOnStart = _initTranslateOnStart;
    }

    public void Pause(bool isPaused) => _translateOnStart = !isPaused;

    private void Step()
    {
        var d = Offset();
        float divisor;
        if (MathF.Abs(_acceleration) < _nullEps)
        {
            if (_tmpSpeed - 1 > 1) _tmpSpeed -= 1;
            divisor = _tmpSpeed;
        }
        else if (_acceleration < 0) divisor = _speed;
        else divisor = _speed * MathF.Abs(MathF.Exp(MathF.Abs(d.X - d.Y)) * _acceleration);

        var step = d / divisor;
        // A zero divisor (speed 0) would throw the object to infinity; it then waits where it is.
        if (!float.IsFinite(step.X) || !float.IsFinite(step.Y)) return;
        // Along the world direction to the goal, so that a rotated object arrives too.
        Transform.Position += new Vector3(step.X, step.Y, 0);
    }

    private Vector2 Offset()
    {
        var d = _goal!.Position - Transform.Position;
        return new Vector2(d.X, d.Y);
    }

    private bool Arrived()
    {
        var d = Offset();
        return MathF.Abs(d.X - _distanceEps) <= 0.1f && MathF.Abs(d.Y - _distanceEps) <= 0.1f;
    }

    private void Arrive()
    {
        _translateOnStart = false;
        _tmpSpeed = _speed;
        _time = 0;
        if (GoalArchived != null) GoalArchived(Transform, _goal!);
        else Game.Log.Info("handle is empty");
    }
}
