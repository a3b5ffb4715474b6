/*
 * Hands TestWorld the resets for static state that would otherwise outlive a test; the module
 * initializer registers them before other code in this assembly runs.
 */
using System.Runtime.CompilerServices;

namespace Shell.Tests;

internal static class Resets
{
    [ModuleInitializer]
    internal static void Register()
    {
        TestWorld.AddReset(Localization.ForgetForTests);
        TestWorld.AddReset(() => ExitWindow.Instance = null);
        TestWorld.AddReset(() => ExitWindowController.Instance = null);
        TestWorld.AddReset(HandController.ForgetForTests);
        TestWorld.AddReset(DevToolsController.ForgetForTests);
        TestWorld.AddReset(LevelLoadFade.ForgetForTests);
    }
}
