using System.Collections;

/// <summary>
/// A mouse in danger waiting to be rescued: it panics from the start, falls when nobody saves it in time,
/// cheers when saved, and runs off the screen once it has jumped out by itself or is told to escape. Its
/// body moves by clips of its clip player; the scene's own clips call its operations at their events.
/// </summary>
public class AirdromeMouse : Component
{
    public SpriteAnimator? _mouseHead;
    public SpriteAnimator? _mouseLegs;
    public string _panicMessage = "StartPanic";
    public string _escapeMessage = "StartEscape";
    public float _timeToFailure = 10f;
    public Transform? _targetFallingPosition;
    public float _finalFallingRotation = 165f;
    public float _overallFallingTime = 1f;
    public float _halfOfHeightOfFallingSprite;
    public float _fallingDeltaX;
    public float _fallingDeltaY;
    public bool _isMouseRunLeft = true;
    public float _runningTime = 20f;
    public float _jumpOutTime = 5f;
    public bool _isGroundShouldStayOnHead;
    public Vector3 _magicVectorForJumpOut = new(1f, 2.7f, -12f);
    public string _mouseRescueMessage = "MouseRescue";
    public string _mouseFailMessage = "MouseFail";
    public bool _mousePanicByDefault = true;
    public AudioClip? _plantiveSound;
    public AudioClip? _appreciateSound;

    /// <summary>The mouse's fate is settled: saved, fallen or run off.</summary>
    public bool IsComplete;

    public const string PanicClip = "AirdromePanicAnimation";
    public const string BigPanicClip = "AirdromeBigPanicAnimation";
    public const string SavingClip = "AirdromeMouseSaving";
    public const string JumpClip = "AirdromeMouseJumpAnimation";
    public const string FailureClip = "AirdromeMouseFailure";
    public const string RunClip = "AirdromeMouseRun";
    public const string FallingClip = "Falling";

    private int _legsPanicNormalSpriteId = -1;
    private int _legsPanicUpSpriteId = -1;
    private int _legsLeftId = -1;
    private int _legsRightId = -1;
    private int _lookBackClipId = -1;
    private ClipPlayer? _animation;
    private AudioSource? _audioSource;
    private bool _isMouseJumpSelf;

    protected override void OnEnable()
    {
        SceneMessenger.Instance.Subscribe(_panicMessage, StartPanic);
        SceneMessenger.Instance.Subscribe(_escapeMessage, MouseEscapeMessage);
        Game.Gestures.TouchStart += OnTouchStart;
    }

    protected override void OnStart()
    {
        _mouseHead?.Play("Winking");

        var legs = _mouseLegs?.Sprite?.Collection;
        if (legs != null)
        {
            _legsPanicNormalSpriteId = legs.GetSpriteIdByName("LegsPanic1");
            _legsPanicUpSpriteId = legs.GetSpriteIdByName("LegsPanic2");
            _legsLeftId = legs.GetSpriteIdByName("LegsFailure2");
            _legsRightId = legs.GetSpriteIdByName("LegsFailure2a");
        }
        _lookBackClipId = _mouseHead?.GetClipIdByName("LookBack") ?? -1;
        _animation = GetComponent<ClipPlayer>();

        // Every mouse hears this, itself included: that is how its own panic begins.
        if (_mousePanicByDefault) SceneMessenger.Instance.Send(_panicMessage);

        _audioSource = GetComponent<AudioSource>();
        if (_audioSource == null) return;
        if (_plantiveSound != null && _plantiveSound != _audioSource.Clip)
        {
            _audioSource.Clip = _plantiveSound;
            _audioSource.Loop = true;
        }
        if (!_audioSource.IsPlaying) _audioSource.Play();
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    // Hub handlers.

    public void StartPanic(SceneMessage? message)
    {
        if (IsComplete || _mouseHead == null) return;
        _mouseHead.Play("LookBack");
        _mouseHead.AnimationCompleted = AnimationCompleteDelegate;
    }

    public void MouseEscapeMessage(SceneMessage? message) => MouseEscape();

    /// <summary>Saves the mouse unless its fate is settled; the message is not read.</summary>
    public void StartSaving(SceneMessage? message)
    {
        if (IsComplete) return;
        IsComplete = true;
        _animation?.Stop(BigPanicClip);
        _mouseHead?.Play("WinkingHappy");
        _animation?.Play(SavingClip);
        if (_audioSource != null)
        {
            _audioSource.Stop();
            _audioSource.Clip = _appreciateSound;
            _audioSource.Loop = false;
            _audioSource.Play();
        }
        SceneMessenger.Instance.Send(_mouseRescueMessage);
    }

    // Head clips.

    private void AnimationCompleteDelegate(SpriteAnimator animator, SpriteAnimationClip clip)
    {
        _mouseHead?.Play("Winking");
        if (!IsComplete && _lookBackClipId >= 0 && clip == _mouseHead?.Library?.GetClipById(_lookBackClipId))
            _animation?.Play(PanicClip);
    }

    // Operations the scene's clips call at their events.

    public void Panic() => _animation?.Play(BigPanicClip);

    /// <summary>The fail timer: unless the mouse is saved in time, it fails and falls.</summary>
    public IEnumerator Jump()
    {
        yield return Wait.Seconds(_timeToFailure);
        if (IsComplete) yield break;
        SceneMessenger.Instance.Send(_mouseFailMessage);
        IsComplete = true;
        _animation?.Stop(BigPanicClip);
        var ground = _targetFallingPosition != null ? _targetFallingPosition.Position : Transform.Position;
        PlayFall(ground + new Vector3(0, _halfOfHeightOfFallingSprite, 0), _finalFallingRotation, _overallFallingTime, _fallingDeltaX, _fallingDeltaY, 3f);
        _animation?.Play(JumpClip);
        _animation?.PlayQueued(FailureClip);
    }

    /// <summary>After a wait the mouse leaves its perch by itself, jumps and then runs off.</summary>
    public IEnumerator JumpOut()
    {
        yield return Wait.Seconds(_jumpOutTime);
        var body = GetComponent<Body2D>();
        if (body != null) Game.Destroy(body);
        var collider = GetComponent<Collider2D>();
        if (collider != null) Game.Destroy(collider);
        _isMouseJumpSelf = true;
        if (_isGroundShouldStayOnHead && _targetFallingPosition != null) _targetFallingPosition.SetParent(Transform);
        _mouseLegs?.Stop();
        PlayFall(Transform.Position + _magicVectorForJumpOut, 0f, 0.5f, 0f, 2f, 2f);
    }

    public void SetLegsPanicUpSprite() => ShowLegs(_legsPanicUpSpriteId);

    public void SetLegsPanicNormalSprite() => ShowLegs(_legsPanicNormalSpriteId);

    public void LeftStep() => ShowLegs(_legsLeftId);

    public void RightStep() => ShowLegs(_legsRightId);

    public void MouseNowSafe() => SceneMessenger.Instance.Send("mouseSafe");

    public void BlendRunAnimation() => _animation?.Blend(RunClip, 1f);

    public void JumpComplete()
    {
        if (!_isMouseJumpSelf) _mouseLegs?.Play("LegsFailure");
    }

    /// <summary>Runs off the screen; a mouse that has run off is out of danger, so its fate is settled.</summary>
    public void MouseEscape()
    {
        IsComplete = true;
        if (_animation == null) return;
        MouseClips.Play(_animation, MouseClips.Run(Transform, _isMouseRunLeft, _runningTime));
        _animation.Blend(RunClip, 1f);
    }

    // Touch.

    private void OnTouchStart(Gesture gesture)
    {
        if (gesture.PickedObject != null && gesture.PickedObject == GameObject) Log.Warning("Mouse Touch logic here");
    }

    // Helpers.

    private void ShowLegs(int id)
    {
        var sprite = _mouseLegs?.Sprite;
        if (sprite != null) sprite.SpriteId = id;
    }

    // The fall to a world point: the keys are in the parent's space, where the mouse's local position lives,
    // so the mouse lands on the point. The middle key lies a share 1/divider into the fall.
    public void PlayFall(Vector3 target, float finalRotation, float duration, float deltaX, float deltaY, float divider)
    {
        if (_animation == null) return;
        var start = Transform.LocalPosition;
        var parent = Transform.Parent;
        var local = parent == null ? target : parent.InverseTransformPoint(target);
        float middle = duration / divider;

        var clip = new AnimationClip(FallingClip);
        clip.SetCurve("", "localPosition.x", new AnimationCurve(
            new Keyframe(0, start.X), new Keyframe(middle, local.X - deltaX), new Keyframe(duration, local.X)));
        clip.SetCurve("", "localPosition.y", new AnimationCurve(
            new Keyframe(0, start.Y), new Keyframe(middle, start.Y + deltaY, -1f, -1f), new Keyframe(duration, local.Y)));
        // Just in front of the target for the whole fall.
        clip.SetCurve("", "localPosition.z", new AnimationCurve(new Keyframe(0, local.Z - 0.1f)));
        MouseClips.Turn(clip, Transform.LocalRotation, finalRotation, duration);
        clip.AddEvent(duration, _isMouseJumpSelf ? nameof(MouseEscape) : nameof(JumpComplete));
        MouseClips.Play(_animation, clip);
    }

    private void RemoveHandlers()
    {
        SceneMessenger.Instance.Unsubscribe(this);
        Game.Gestures.TouchStart -= OnTouchStart;
    }
}
