/// <summary>
/// Static access to the build-configuration and user-settings assets. A holder component in a scene
/// supplies fallback assets for a build that lacks them in its resources.
/// </summary>
public class BuildConfigLoader : Component
{
    public BuildConfigCollection? ConfigCollection;
    public UserSettings? UserSettings;

    private static BuildConfigCollection? _configCollection;
    private static UserSettings? _userSettings;
    private static bool _go_create_;

    static BuildConfigLoader() => ProcessState.Register(typeof(BuildConfigLoader), () =>
    {
        _configCollection = null;
        _userSettings = null;
        _go_create_ = false;
    });

    protected override void OnCreate()
    {
        if (Game.FindAll<BuildConfigLoader>(includeInactive: true).Count > 1)
        {
            Game.DestroyNow(GameObject);
            return;
        }
        if (LoadCollection() == null) _configCollection = ConfigCollection;
        if (LoadUserSettings() == null) _userSettings = UserSettings;
        if (ConfigCollection != null && ConfigCollection.DontDestroyObjects.Count > 0 && !_go_create_)
        {
            var holder = new GameObject("[GlobalObjects]");
            holder.AddComponent<DontDestroy>();
            _go_create_ = true;
        }
    }

    /// <summary>The build-configuration asset, loaded from "BuildConfig" on first use.</summary>
    public static BuildConfigCollection? LoadCollection()
    {
        if (_configCollection == null) _configCollection = Game.Current?.Resources.Load<BuildConfigCollection>("BuildConfig");
        return _configCollection;
    }

    /// <summary>The user-settings asset, loaded from "UserConfig" on first use.</summary>
    public static UserSettings? LoadUserSettings()
    {
        if (_userSettings == null) _userSettings = Game.Current?.Resources.Load<UserSettings>("UserConfig");
        return _userSettings;
    }

    /// <summary>The configuration the user settings select, read afresh at every call; none when none is selected.</summary>
    public static BuildConfigCollection.BuildConfiguration? LoadConfiguration()
    {
        var collection = LoadCollection();
        if (collection == null) return null;
        var user = LoadUserSettings();
        if (user != null) collection.CurrentConfigIndex = user.CurrentConfigIndex;
        var config = collection.GetCurrentConfiguration();
        if (config == null) return null;
        if (config.Platform != CustomBuildTarget.Android)
        {
            Log.Error("Big trouble wrong platform!");
            Game.Current?.Device.Quit();
        }
        return config;
    }

    /// <summary>Puts given assets in place of the game's own.</summary>
    internal static void UseForTests(BuildConfigCollection? collection, UserSettings? userSettings)
    {
        _configCollection = collection;
        _userSettings = userSettings;
    }
}
