/*
 * Hands TestWorld, at module load, the reset for GameTriger's static state.
 */
using System.Runtime.CompilerServices;

namespace Mechanics.Tests.Triggers;

internal static class TriggerResets
{
    [ModuleInitializer]
    internal static void Register() => TestWorld.AddReset(GameTriger.ForgetForTests);
}
