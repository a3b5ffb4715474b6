/// <summary>
/// The hub messages of a mission's star score: what a goal sends to win or lose a star, what the finish sends,
/// and what the score sends once the result window opens. Every sender and listener names them from here.
/// </summary>
public static class ScoreMessages
{
    /// <summary>A goal was reached: one more star.</summary>
    public const string IncrementScore = "IncrementScore";

    /// <summary>A goal was undone: one star fewer.</summary>
    public const string DecrementScore = "DecrementScore";

    /// <summary>The mission's finish was reached; the data says whether the mission is won.</summary>
    public const string FinishAchieved = "FinishAchieved";

    /// <summary>The score has finished the mission and opened its result window.</summary>
    public const string FinishScene = "FINISH_SCENE";
}
