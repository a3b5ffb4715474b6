namespace Host.Tests;

/// <summary>
/// The scenes random play still breaks, each with the rule, the first seed and frame that broke it and the fault
/// seen. A scene listed here is still played with every seed, and its test fails once no seed breaks a rule any
/// more, so the line goes when the scene is mended. One entry a scene, a blank line between entries, so that
/// mending one scene never touches another's line.
/// </summary>
internal static class KnownPlayFailures
{
    public static readonly Dictionary<string, string> Scenes = new()
    {
        // The airdrome, the ladder slide, the curved ladder and the tank.

        // The exhauster, the aerial ladder and the cave.

        // The retro mission and the rescue levels.

    };
}
