/// <summary>Keeps its object across scene loads; of several, the first to start survives and later ones remove themselves.</summary>
public class DontDestroy : Component
{
    private static DontDestroy? _instance;

    static DontDestroy() => ProcessState.Register(typeof(DontDestroy), () => _instance = null);

    protected override void OnStart() => FirstKeeper.Keep(this, ref _instance);
}
