namespace Host;

/// <summary>
/// How a run of random play (or of a replayed script under the same checks) ended: the first rule it broke, if
/// any; the script that plays it again up to there; what the runner printed; the game seconds played; and
/// whether play left the scene (the back button, the result window's menu) before its time was up; and the most
/// stars its score showed at once.
/// </summary>
internal sealed record PlayOutcome(string Scene, int Seed, PlayFailure? Failure, string Script, string Log, double Seconds, bool LeftScene, int Stars)
{
    /// <summary>Whether the mission was finished.</summary>
    public bool Finished => Log.Contains($"hub \"{ScoreController.FINISH_SCENE_MESSAGE}\" ", StringComparison.Ordinal);
}
