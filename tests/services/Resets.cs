/*
 * Registers the services' clean-up with TestWorld when the assembly's module initialises, before
 * its other code runs, so tests need not ask.
 */
using System.Runtime.CompilerServices;
using Tovimar;

namespace Services.Tests;

internal static class Resets
{
    [ModuleInitializer]
    internal static void Register()
    {
        TestWorld.AddReset(Localization.ForgetForTests);
        TestWorld.AddReset(EventTracker.ForgetForTests);
        TestWorld.AddReset(MathUnlocker.ForgetForTests);
        TestWorld.AddReset(Marketplace.ForgetForTests);
    }
}
