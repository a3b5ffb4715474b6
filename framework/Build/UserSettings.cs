using System.Globalization;

/// <summary>The user-settings asset (resource "UserConfig"): which configuration is selected, and how the build was made.</summary>
public class UserSettings : DataAsset
{
    private const string TimePattern = "dd-MM-yyyy HH:mm:ss";

    public int CurrentConfigIndex = -1;
    public bool SwitchPlatform = true;
    public bool Build = true;
    public bool RunAfterBuild = true;
    public bool DevelopmentBuild;
    public bool AddTimeToPath = true;
    public string? _buildTime;

    /// <summary>The build time; written values are stored one hour earlier.</summary>
    public DateTime BuildDateTime
    {
        get
        {
            if (DateTime.TryParseExact(_buildTime, TimePattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)) return t;
            Log.Warning($"Build time '{_buildTime}' is not in the pattern {TimePattern}");
            return default;
        }
        set => _buildTime = value.AddHours(-1).ToString(TimePattern, CultureInfo.InvariantCulture);
    }
}
