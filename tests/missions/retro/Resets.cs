/*
 * Hands the test world the listener reset of each controller listed, so that listeners kept by one
 * test can be dropped for another. The runtime calls Register through the module initializer
 * before other code of this assembly is used, so no fixture has to call it.
 */
using System.Runtime.CompilerServices;

namespace Missions.Retro.Tests;

internal static class Resets
{
    [ModuleInitializer]
    internal static void Register()
    {
        TestWorld.AddReset(LustPipeController.ForgetListenersForTests);
        TestWorld.AddReset(RetroFireManHandController.ForgetListenersForTests);
        TestWorld.AddReset(RollMotor.ForgetListenersForTests);
        TestWorld.AddReset(RollTouch.ForgetListenersForTests);
        TestWorld.AddReset(PipeCatch.ForgetListenersForTests);
        TestWorld.AddReset(Regulator.ForgetListenersForTests);
        TestWorld.AddReset(PipeController.ForgetListenersForTests);
        TestWorld.AddReset(WaterTowerCatcher.ForgetListenersForTests);
        TestWorld.AddReset(WaterController.ForgetListenersForTests);
        TestWorld.AddReset(ValveController.ForgetListenersForTests);
        TestWorld.AddReset(RetroFireManController.ForgetListenersForTests);
        TestWorld.AddReset(LadderController.ForgetListenersForTests);
    }
}
