using System.Collections;

namespace Tovimar;

/// <summary>Runs routines for code that owns no component, on a hidden runner kept across scene loads.</summary>
public static class RoutineUtil
{
    /// <summary>Starts the routine on the runner, made on first use; it runs until it ends, whatever scene is loaded.</summary>
    public static Routine Start(IEnumerator callable) => RunFactory.GetOrCreateInstance().StartRoutine(callable);

    /// <summary>The runner: owns the routines started through <see cref="Start"/>.</summary>
    public class RunFactory : Singleton<RunFactory>
    {
    }
}
