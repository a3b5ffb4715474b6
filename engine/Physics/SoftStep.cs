namespace Engine;

/// <summary>
/// The rule both physics worlds count a step's sub-steps by. Each sub-step makes two velocity passes over every
/// joint and contact, one with push-out and one relaxed, so a step asking for n passes takes n / 2 sub-steps,
/// rounded up, and at least one.
/// </summary>
internal static class SoftStep
{
    /// <summary>The sub-steps for a step of this many velocity passes (wide, so that a pass added to the most an int holds still counts).</summary>
    public static int Substeps(long passes) => (int)Math.Max(1, (passes + 1) / 2);
}
