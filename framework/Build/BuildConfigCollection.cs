/// <summary>
/// The build-configuration asset (resource "BuildConfig"): the editions one project can be built as.
/// The user settings say which one this build is.
/// </summary>
public class BuildConfigCollection : DataAsset
{
    public const string BuildSettingsAssetPath = "Assets/Resources/BuildConfig.asset";
    public const string UserSettingsAssetPath = "Assets/Resources/UserConfig.asset";

    public List<BuildConfiguration> BuildConfigs = new();
    public int CurrentConfigIndex = -1;
    public string Keystore = "AndroidKeystore.keystore";

    // Signing secrets belong to the build machine: the asset keeps the field, always empty in the resources.
    public string KeystorePass = "";
    public bool GlobalObjects;
    public List<Settings> Other = new();
    public List<Template> DontDestroyObjects = new();

    /// <summary>The configuration at <see cref="CurrentConfigIndex"/>, or none.</summary>
    public BuildConfiguration? GetCurrentConfiguration()
    {
        if (CurrentConfigIndex == -1)
        {
            Log.Error("Configuration is not selected");
            return null;
        }
        if (CurrentConfigIndex < 0 || CurrentConfigIndex >= BuildConfigs.Count)
        {
            Log.Error($"Configuration index {CurrentConfigIndex} is outside the list of {BuildConfigs.Count} configurations");
            return null;
        }
        return BuildConfigs[CurrentConfigIndex];
    }

    public string Get(string key, string defValue) => Settings.Get(Other, key, defValue);
    public void Put(string key, string value) => Settings.Put(Other, key, value);
    public bool Contains(string key) => Settings.Contains(Other, key);
    public void Delete(string key) => Settings.Delete(Other, key);

    public string this[string key]
    {
        get => Get(key, "");
        set => Put(key, value);
    }

    /// <summary>One edition of the app.</summary>
    [Serializable]
    public class BuildConfiguration
    {
        public string? Name;
        public string? BundleIndetifier;
        public string? Version;
        public int VersionCode;
        public string? ProductName;
        public string? BannerID;
        public Texture? SourceIcon;
        public List<Texture> IconSet = new();
        public List<SceneInfo> Scenes = new();
        public string? MainScene;
        public string? KeystoreAlias;

        // As with the keystore password, the alias password never ships in the resources.
        public string? KeystoreAliasPass;
        public bool SplitApk;
        public bool SplitBinary;
        public bool AndroidApplicationBundle;
        public List<string> InactiveExtension = new();
        public List<Settings> Other = new();
        public CustomBuildTarget _platform = CustomBuildTarget.iPhone;
        public StoreType Store = StoreType.iOS;

        public CustomBuildTarget Platform => _platform;

        public string Get(string key, string defValue) => Settings.Get(Other, key, defValue);
        public void Put(string key, string value) => Settings.Put(Other, key, value);
        public bool Contains(string key) => Settings.Contains(Other, key);
        public void Delete(string key) => Settings.Delete(Other, key);

        public string this[string key]
        {
            get => Get(key, "");
            set => Put(key, value);
        }
    }

    /// <summary>A key/value setting; keys compare as exact strings.</summary>
    [Serializable]
    public class Settings
    {
        public string Key = "";
        public string Value = "";

        internal static string Get(List<Settings> list, string key, string defValue)
        {
            foreach (var s in list)
                if (s.Key == key) return s.Value;
            return defValue;
        }

        internal static void Put(List<Settings> list, string key, string value)
        {
            foreach (var s in list)
                if (s.Key == key)
                {
                    s.Value = value;
                    return;
                }
            list.Add(new Settings { Key = key, Value = value });
        }

        internal static bool Contains(List<Settings> list, string key)
        {
            foreach (var s in list)
                if (s.Key == key) return true;
            return false;
        }

        internal static void Delete(List<Settings> list, string key) => list.RemoveAll(s => s.Key == key);
    }

    /// <summary>A scene of a build and whether it is in it.</summary>
    [Serializable]
    public class SceneInfo
    {
        public string? Path;
        public bool Enabled;
    }
}
