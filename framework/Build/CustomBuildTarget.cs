/// <summary>The platform a build configuration targets; only <see cref="Android"/> runs.</summary>
public enum CustomBuildTarget
{
    WebPlayer = 0,
    WebPlayerStreamed = 1,
    StandaloneOSXIntel = 2,
    StandaloneOSXIntel64 = 3,
    StandaloneOSXUniversal = 4,
    StandaloneWindows = 5,
    iPhone = 6,
    Android = 7,
    StandaloneLinux = 8,
    StandaloneLinux64 = 9,
    StandaloneLinuxUniversal = 10,
    StandaloneWindows64 = 11,
    MetroPlayer = 12,
    WP8Player = 13,
    Tizen = 14,
}
