/// <summary>
/// The rocket: it flies to the chosen crosshair, and there either sticks in the target it hit and falls with
/// it, or, on a miss, goes straight back to rest on its launcher.
/// </summary>
public class RocketController : Component
{
    /// <summary>A listener of a rocket's hit on a goal: it returns what the rocket is to stick in, or none for a miss.</summary>
    public delegate GameObject? OnTargetDestroyedHandler(GameObject goal);

    /// <summary>A listener of the rocket's return to rest.</summary>
    public delegate void OnRocketDestroyedHandler();

    public const string RestSprite = "kapsyla";
    public const string HitSprite = "klyaksa";

    public GameObject? _rocket;
    public GameObject? _rocketParent;
    public GameObject? _rocketTarget;

    internal Vector3 _initialPosition;

    // The rocket's turn on the launcher, given back with its place, so that shots do not add up turns.
    private Quaternion _initialRotation = Quaternion.Identity;

    private TransformTranslateController? _mover;

    /// <summary>Raised with the goal the rocket reached; the last listener's answer counts.</summary>
    public static event OnTargetDestroyedHandler? OnTargetDestroyed;

    /// <summary>Raised when the rocket is back at rest on its launcher.</summary>
    public static event OnRocketDestroyedHandler? OnRocketDestroyed;

    static RocketController() => ProcessState.Register(typeof(RocketController), () =>
    {
        OnTargetDestroyed = null;
        OnRocketDestroyed = null;
    });

    protected override void OnEnable()
    {
        AdvancedTargetController.OnTargetChose += LaunchRocket;
        _mover = GetComponent<TransformTranslateController>();
        if (_mover != null) _mover.GoalArchived += GoalArchived;
    }

    protected override void OnStart()
    {
        if (_rocket == null) return;
        _initialPosition = _rocket.Transform.LocalPosition;
        _initialRotation = _rocket.Transform.LocalRotation;
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    /// <summary>Fires the rocket at the chosen crosshair.</summary>
    public void LaunchRocket(GameObject target)
    {
        GetComponent<AudioSource>()?.Play();
        _rocketTarget = target;
        Transform.SetParent(null, keepWorldPose: true);
        _mover?.Reset(target.Transform, 0, 30, 0, true);
    }

    public void GoalArchived(Transform moved, Transform goal)
    {
        if (moved != Transform || _rocketTarget == null || goal != _rocketTarget.Transform) return;
        SetSprite(HitSprite);
        if (OnTargetDestroyed == null) return;
        var stuckIn = OnTargetDestroyed(_rocketTarget);
        if (stuckIn == null)
        {
            DestroyTheRocket();
            return;
        }
        Transform.SetParent(stuckIn.Transform, keepWorldPose: false);
        Transform.LocalPosition = new Vector3(0, 0, -0.01f);
    }

    /// <summary>Puts the rocket back at rest on its launcher, ready for the next shot.</summary>
    public void DestroyTheRocket()
    {
        if (_rocket != null)
        {
            _rocket.Transform.SetParent(_rocketParent != null ? _rocketParent.Transform : null, keepWorldPose: false);
            _rocket.Transform.LocalPosition = _initialPosition;
            _rocket.Transform.LocalRotation = _initialRotation;
        }
        SetSprite(RestSprite);
        OnRocketDestroyed?.Invoke();
    }

    private void SetSprite(string name)
    {
        var sprite = _rocket != null ? _rocket.GetComponent<Sprite>() : null;
        sprite?.SetSprite(name);
    }

    private void RemoveHandlers()
    {
        AdvancedTargetController.OnTargetChose -= LaunchRocket;
        if (_mover != null) _mover.GoalArchived -= GoalArchived;
    }
}
