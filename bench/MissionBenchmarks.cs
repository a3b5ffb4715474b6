namespace Bench;

/// <summary>
/// The airdrome mission from its script: the whole playthrough (28 s of game time), and frames of its busiest
/// stretch, from 8 s, where the truck stands by the burning plane and its water cannon sprays.
/// </summary>
[MemoryDiagnoser]
public class MissionBenchmarks
{
    private const string Script = "airdrome";
    private const float SprayStart = 8f;
    private const int SprayFrames = 300;

    private MissionRun? _run;

    [Benchmark]
    public float AirdromePlaythrough()
    {
        using var run = new MissionRun(Script);
        while (!run.Done) run.Frame();
        return run.Game.Time.Time;
    }

    [IterationSetup(Target = nameof(AirdromeSprayingFrame))]
    public void StandBesideThePlane()
    {
        _run = new MissionRun(Script);
        _run.RunTo(SprayStart);
    }

    [IterationCleanup(Target = nameof(AirdromeSprayingFrame))]
    public void LeaveThePlane() => _run?.Dispose();

    [Benchmark(OperationsPerInvoke = SprayFrames)]
    [InvocationCount(1)]
    public void AirdromeSprayingFrame()
    {
        for (int i = 0; i < SprayFrames; i++) _run!.Frame();
    }
}
