using System.Collections;
using System.Globalization;

/// <summary>
/// A bubble with a running "delay" animation, placed left of a sender or in the middle of the screen; it
/// announces a few seconds after it was shown that its time is up.
/// </summary>
public class DelayMessageView : Component
{
    public delegate void Complete();

    public GameObject? Text;
    public GameObject? Right;
    public float MessageOffSetX;
    public Renderer? _senderRenderer;
    public float _delay = 3f;
    public bool _hide = true;
    public int _step;

    private SpriteAnimator? _animator;

    /// <summary>Raised once, the delay after <see cref="Show"/>, unless the view was hidden first.</summary>
    public event Complete? OnComplete;

    protected override void OnStart() => _animator = GetComponent<SpriteAnimator>();

    protected override void OnFrame()
    {
        // Placed once, in the view's fifth frame, when the sender's layout has settled.
        if (_step == 4)
        {
            if (_senderRenderer == null) SetDefaultPosition();
            else SetParrentPosition();
        }
        if (_step != 5) _step++;
    }

    public void SetDefaultPosition()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        Transform.Position = camera.ScreenToWorldPoint(new Vector3(Game.Device.ScreenWidth / 2, Game.Device.ScreenHeight / 2, 10));
        var p = Transform.Position;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"DelayMessageView position: ({p.X}, {p.Y}, {p.Z})"));
    }

    public void SetParrentPosition()
    {
        if (_senderRenderer == null) return;
        var sender = _senderRenderer.Transform.Position;
        Transform.Position = new Vector3(sender.X - WidthOf(Text) - WidthOf(Right) - MessageOffSetX, sender.Y, sender.Z);
    }

    public void Show()
    {
        if (!_hide) return;
        GetComponent<ClipPlayer>()?.Play("InfoPopUpShow");
        _hide = false;
        StartRoutine(nameof(Ping));
        _animator?.Play("delay");
    }

    public void Hide()
    {
        if (_hide) return;
        GetComponent<ClipPlayer>()?.Play("InfoPopUpShowHide");
        _hide = true;
        StopRoutine(nameof(Ping));
        if (_animator != null)
        {
            _animator.Stop();
            _animator.SetFrame(3);
        }
    }

    public IEnumerator Ping()
    {
        yield return Wait.Seconds(_delay);
        OnComplete?.Invoke();
    }

    private static float WidthOf(GameObject? o) => o?.GetComponent<Renderer>()?.Bounds.Size.X ?? 0f;
}
