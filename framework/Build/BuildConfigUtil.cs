using System.Globalization;

namespace BuildSystem;

/// <summary>Convenience reads of the selected configuration's and the collection's settings.</summary>
public static class BuildConfigUtil
{
    public static BuildConfigCollection.BuildConfiguration? Config => BuildConfigLoader.LoadConfiguration();

    public static string Get(string key, string defValue)
    {
        var config = Config;
        return config == null ? defValue : config.Get(key, defValue);
    }

    /// <summary>The setting as a decimal integer; the default when it is missing, empty or not a number.</summary>
    public static int GetInt(string key, int defValue)
    {
        var text = Get(key, "");
        if (text.Length == 0) return defValue;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Warning($"Build setting '{key}' = '{text}' is not an integer; using {defValue}");
        return defValue;
    }

    /// <summary>The setting as true or false in any letter case; the default when it is missing, empty or another word.</summary>
    public static bool GetBool(string key, bool defValue)
    {
        var text = Get(key, "");
        if (text.Length == 0) return defValue;
        if (bool.TryParse(text, out var v)) return v;
        Log.Warning($"Build setting '{key}' = '{text}' is not true or false; using {defValue}");
        return defValue;
    }

    public static string Global(string key, string defValue)
    {
        var collection = BuildConfigLoader.LoadCollection();
        return collection == null ? defValue : collection.Get(key, defValue);
    }

    public static bool DevelopmentBuild => BuildConfigLoader.LoadUserSettings()?.DevelopmentBuild ?? false;
}
