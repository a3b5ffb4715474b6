/// <summary>
/// A frog that catches candies with its tongue and eats them one at a time: a star for each, and once it has
/// eaten enough it jumps out of the level.
/// </summary>
public class RescueFrogController : Component
{
    public string WinMessage = "frogJumpOut";
    public string CatchedSomethingMessage = "frogCatchedSomething";
    public string OnCandyEatedMessage = "candyEated";
    public string OnWinCompleteMessage = "winCompete";
    public int CandiesToWin = 3;
    public AudioClip? _candyCatch;
    public AudioClip? _chewing;
    public AudioClip? _jumping;
    public float _chewingSoundDelay = 0.5f;

    internal AudioSource? _audioSource;
    internal SpriteAnimator? _frogSprite;
    internal SpriteAnimator? _frogToungueSprite;
    internal Vector3 _frogsMouth;
    internal GameObject? _currentCandy;
    internal int _candiesEated;
    internal bool _eating;

    internal const string FrogPath = "FrogWithEyes/Frog";
    internal const string TonguePath = "FrogWithEyes/Frog/Toungue";
    internal const string MouthName = "FrogsMouth";
    internal const string JumpOutClip = "JumpOut";
    internal const float SwallowTime = 0.5f;

    protected override void OnStart()
    {
        Transform.TweenLocalScale(Vector3.One, 0.1f);
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource != null) _audioSource.Loop = false;
        _frogSprite = Transform.Find(FrogPath)?.GameObject.GetComponent<SpriteAnimator>();
        _frogToungueSprite = Transform.Find(TonguePath)?.GameObject.GetComponent<SpriteAnimator>();
        var mouth = Game.Find(MouthName);
        if (_frogSprite == null || _frogToungueSprite == null || mouth == null)
            Log.Error($"RescueFrogController on '{Name}' needs its sprite animators \"{FrogPath}\" and \"{TonguePath}\" and the object \"{MouthName}\"");
        _frogsMouth = mouth != null ? mouth.Transform.Position : Transform.Position;
        SceneMessenger.Instance.Subscribe(WinMessage, DoWin);
        SceneMessenger.Instance.Subscribe(CatchedSomethingMessage, CatchedSomething);
    }

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    /// <summary>The tongue caught something: the candy whose 2D collider the message carries.</summary>
    public void CatchedSomething(SceneMessage? message)
    {
        // One candy at a time: another one stays where it is.
        if (_eating || _frogSprite == null || _frogToungueSprite == null) return;
        if (message?.Data is not Collider2D caught)
        {
            Log.Warning($"RescueFrogController on '{Name}': \"{CatchedSomethingMessage}\" carries no 2D collider ({message?.Data?.ToString() ?? "none"}); nothing is caught");
            return;
        }
        Play(_candyCatch);
        _frogSprite.AnimationCompleted = ToungueOutEnded;
        _frogSprite.Play("ToungueOutFrog");
        _frogToungueSprite.Play("ToungueOut");
        var body = caught.AttachedBody;
        if (body != null) body.IsKinematic = true;
        _currentCandy = caught.GameObject;
        _eating = true;
        // Counted as it is caught: the last one leads to the jump-out only once it has been chewed.
        _candiesEated++;
    }

    /// <summary>Jumps out of the level, after the last candy or when the level says.</summary>
    public void DoWin(SceneMessage? message) => GetComponent<ClipPlayer>()?.Play(JumpOutClip);

    /// <summary>Called by the jump-out clip's event.</summary>
    public void JumpOutAnimationComplete() => SceneMessenger.Instance.Send(OnWinCompleteMessage, this, null);

    /// <summary>Called by an event of the frog's clips.</summary>
    public void MakeJumpSound() => Play(_jumping);

    private void ToungueOutEnded(SpriteAnimator animator, SpriteAnimationClip clip)
    {
        _frogSprite!.AnimationCompleted = ToungueInEnded;
        _frogSprite.Play("ToungueInFrog");
        _frogToungueSprite!.Play("ToungueIn");
        if (_audioSource != null && _chewing != null)
        {
            _audioSource.Clip = _chewing;
            _audioSource.PlayDelayed(_chewingSoundDelay);
        }
        if (_currentCandy != null)
        {
            _currentCandy.Transform.TweenLocalScale(Vector3.Zero, SwallowTime);
            _currentCandy.Transform.TweenPosition(_frogsMouth, SwallowTime);
        }
    }

    private void ToungueInEnded(SpriteAnimator animator, SpriteAnimationClip clip)
    {
        _frogSprite!.AnimationCompleted = ChewingEnded;
        _frogSprite.Play("Chowing");
        _frogToungueSprite!.Play("Empty");
        SceneMessenger.Instance.Send(ScoreMessages.IncrementScore, this, null);
    }

    private void ChewingEnded(SpriteAnimator animator, SpriteAnimationClip clip)
    {
        // Eaten: no later clip of the frog's may eat it again.
        _frogSprite!.AnimationCompleted = null;
        if (_currentCandy != null) Game.Destroy(_currentCandy);
        _currentCandy = null;
        SceneMessenger.Instance.Send(OnCandyEatedMessage, this, null);
        if (_candiesEated >= CandiesToWin) DoWin(null);
        _eating = false;
    }

    private void Play(AudioClip? clip)
    {
        if (_audioSource == null || clip == null) return;
        _audioSource.Clip = clip;
        _audioSource.Play();
    }
}
