/// <summary>A hint picture that scenes change by message; its clip swaps the picture at the right frame.</summary>
public class HintController : Component
{
    public string ChangeHintMessage = "ChangeHint";

    private Sprite? _hintSprite;
    private int _spriteNumber;

    protected override void OnStart()
    {
        SceneMessenger.Instance.Subscribe(ChangeHintMessage, ChangeHint);
        _hintSprite = GetComponent<Sprite>();
        _spriteNumber = 1;
    }

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    private void ChangeHint(SceneMessage? message)
    {
        GetComponent<ClipPlayer>()?.Play();
        if (message?.Data is int id) _spriteNumber = id;
    }

    /// <summary>Shows the picture asked for last; the hint's clip calls it.</summary>
    public void Change()
    {
        if (_hintSprite != null) _hintSprite.SpriteId = _spriteNumber;
    }
}
