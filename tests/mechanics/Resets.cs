/*
 * Hands TestWorld, once at module load, the resets for CarEngine's and Horn's listeners.
 */
using System.Runtime.CompilerServices;

namespace Mechanics.Tests;

internal static class Resets
{
    [ModuleInitializer]
    internal static void Register()
    {
        TestWorld.AddReset(CarEngine.ForgetListenersForTests);
        TestWorld.AddReset(Horn.ForgetListenersForTests);
    }
}
