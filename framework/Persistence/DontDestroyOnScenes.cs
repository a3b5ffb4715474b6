/// <summary>
/// Keeps its object across loads of the listed scenes only: the first load of any other scene removes it.
/// Of several, the first to start survives.
/// </summary>
public class DontDestroyOnScenes : Component
{
    public List<string> _scenes = new();

    private static DontDestroyOnScenes? _instance;

    static DontDestroyOnScenes() => ProcessState.Register(typeof(DontDestroyOnScenes), () => _instance = null);

    protected override void OnStart() => FirstKeeper.Keep(this, ref _instance);

    protected override void OnSceneLoaded(string sceneName)
    {
        if (!_scenes.Contains(sceneName)) Game.Destroy(GameObject);
    }
}
