namespace Host;

/// <summary>
/// How a run of random play (or of a replayed script under the same checks) ended: the first rule it broke, if
/// any; the script that plays it again up to there; what the runner printed; the game seconds played; and
/// whether play left the scene (the back button, the result window's menu) before its time was up.
/// </summary>
internal sealed record PlayOutcome(string Scene, int Seed, PlayFailure? Failure, string Script, string Log, double Seconds, bool LeftScene)
{
    /// <summary>Stars the mission gave on the way, as the hub carried them.</summary>
    public int Stars => Count("IncrementScore");

    /// <summary>Whether the mission was finished.</summary>
    public bool Finished => Count("FINISH_SCENE") > 0;

    private int Count(string message)
    {
        int n = 0;
        foreach (var line in Log.Split('\n'))
            if (line.Contains($"hub \"{message}\" ", StringComparison.Ordinal)) n++;
        return n;
    }
}
