/// <summary>
/// The exit confirmation as a window: the Back key opens it outside the ignored scenes, and its confirm
/// button quits. One instance lives across scene loads; a later copy removes itself.
/// </summary>
public class ExitWindow : Tovimar.AbstractWindow
{
    public string[] _ignoreInScenes = { "Loader", "Splash" };

    public static ExitWindow? Instance;

    public static event Action? OnShow;
    public static event Action? OnClose;

    static ExitWindow() => ProcessState.Register(typeof(ExitWindow), () =>
    {
        Instance = null;
        OnShow = null;
        OnClose = null;
    });

    protected override void OnCreate() => BecomeTheOnly(ref Instance);

    protected override void OnFrame()
    {
        // Over another modal window (a parental gate) this one could not be answered: Back waits until it closes.
        if (Game.Input.BackPressed && Array.IndexOf(_ignoreInScenes, Game.Scenes.Current) < 0 && !Game.ModalWindows.AnyOpen) Show();
    }

    public override void Show()
    {
        if (Actor != null && !Actor.ActiveSelf) OnShow?.Invoke();
        base.Show();
    }

    public override void Close()
    {
        if (Actor != null && Actor.ActiveSelf) OnClose?.Invoke();
        base.Close();
    }

    public static bool IsShow() => Instance != null && Instance.Actor != null && Instance.Actor.ActiveSelf;

    public static void Hide()
    {
        if (Instance != null) Instance.Close();
    }

    /// <summary>Quits the game; the window's confirm button calls it.</summary>
    public void Exit() => Game.Device.Quit();
}
