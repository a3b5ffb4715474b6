namespace BuildSystem;

/// <summary>
/// Keeps its object across scene loads from the moment it is created (the first one wins), and can
/// switch on its direct children then.
/// </summary>
public class DontDestroy : Component
{
    public bool _activateChild;

    private static DontDestroy? _instance;

    static DontDestroy() => ProcessState.Register(typeof(DontDestroy), () => _instance = null);

    protected override void OnCreate()
    {
        if (!FirstKeeper.Keep(this, ref _instance)) return;
        if (_activateChild)
            foreach (var child in Transform.Children.ToArray()) child.GameObject.SetActive(true);
    }
}
