/// <summary>
/// A component of which the game keeps one: <see cref="Instance"/> finds the one in the scene and
/// <see cref="GetOrCreateInstance"/> makes one on a hidden object that survives scene loads.
/// </summary>
public class Singleton<T> : Component where T : Component, new()
{
    private static T? _instance;

    static Singleton() => ProcessState.Register(typeof(Singleton<T>), () => _instance = null);

    /// <summary>The one in the scene: found on first use (with a log line), or null when there is none.</summary>
    public static T? Instance
    {
        get
        {
            if (_instance == null)
            {
                var game = Game.Current;
                _instance = game?.FindComponent<T>();
                int count = game?.FindAll<T>().Count ?? 0;
                if (count >= 2)
                    Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                else if (_instance == null) Log.Info("[Singleton] Could not find singletone " + typeof(T).Name);
                else Log.Info("[Singleton] Using instance already created: " + _instance.GameObject.Name);
            }
            return _instance == null ? null : _instance;
        }
    }

    /// <summary>The one kept, made on a hidden object named after the type when there is none.</summary>
    public static T GetOrCreateInstance()
    {
        if (_instance == null)
        {
            var go = new GameObject(typeof(T).Name);
            _instance = go.AddComponent<T>();
            go.Game.KeepAcrossLoads(go);
        }
        return _instance!;
    }
}
