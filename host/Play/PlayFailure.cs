using System.Globalization;

namespace Host;

/// <summary>A rule broken in random play: the scene, the seed (0 for a script played under the checks), the frame and game time after which it was seen, and the breach.</summary>
internal sealed record PlayFailure(string Scene, int Seed, long Frame, double Time, PlayBreach Breach)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"{Scene} {(Seed > 0 ? $"seed {Seed}" : "script")}: frame {Frame} ({Time:0.00} s): {Breach.Invariant}: '{Breach.Subject}': {Breach.Detail}");
}
