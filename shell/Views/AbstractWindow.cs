namespace Tovimar;

/// <summary>
/// A modal window, open exactly while its <see cref="Actor"/> is active; while open, the UI toolkit's boxes
/// outside it take no finger. It can switch touch input off while open; input comes back 0.3 s after it
/// closes, so the closing tap does not reach what lies below.
/// </summary>
public class AbstractWindow : Component
{
    private const float TouchComesBackAfter = 0.3f;

    public GameObject? Actor;
    public bool DeactivateTouchInput;
    public List<WiredCall> _onShow = new();
    public List<WiredCall> _onHide = new();

    protected bool _touchInputIsEnabled;

    /// <summary>Makes this window the process's one, kept across scene loads; a later copy removes its own object.</summary>
    protected void BecomeTheOnly<T>(ref T? instance) where T : AbstractWindow
    {
        if (instance != null && instance != this)
        {
            Game.Destroy(GameObject);
            return;
        }
        instance = (T)this;
        Game.KeepAcrossLoads(GameObject);
    }

    public virtual void Show()
    {
        if (Actor == null || Actor.ActiveSelf) return;
        if (DeactivateTouchInput)
        {
            if (IsInvoking(nameof(EnableTouchInput)))
            {
                // Reopened before touch came back: it stays off, and comes back after this close instead.
                CancelInvoke(nameof(EnableTouchInput));
                _touchInputIsEnabled = true;
            }
            else
            {
                _touchInputIsEnabled = Game.Gestures.Enabled;
                if (_touchInputIsEnabled) Game.Gestures.Enabled = false;
            }
        }
        Actor.SetActive(true);
        Game.ModalWindows.Open(Actor);
        _onShow.Invoke();
    }

    public virtual void Close()
    {
        if (Actor == null || !Actor.ActiveSelf) return;
        _onHide.Invoke();
        Actor.SetActive(false);
        Game.ModalWindows.Close(Actor);
        if (DeactivateTouchInput && _touchInputIsEnabled) Invoke(nameof(EnableTouchInput), TouchComesBackAfter);
    }

    /// <summary>Switches touch input back on; called by name after a close.</summary>
    public void EnableTouchInput() => Game.Gestures.Enabled = true;

    public void Log(string text) => Engine.Log.Info(text);
}
