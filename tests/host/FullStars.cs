namespace Host.Tests;

/// <summary>
/// A script that plays a mission to every star of its score and its result window. The stars a mission has are
/// its star score's (the scene's <see cref="ScoreController"/>, its most stars as the scene sets them), so a test
/// types no count in.
/// </summary>
internal static class FullStars
{
    /// <summary>The most stars the scene's star score gives; null for a scene without one.</summary>
    public static int? Of(string scene)
    {
        using var world = TestWorld.Load(scene);
        return world.Game.FindComponent<ScoreController>(includeInactive: true)?.OverallStars;
    }

    /// <summary>
    /// Plays a script of the scripts folder and checks that it plays its scene to every star of the score, the
    /// finish once after the last star, the fanfare, and the scene's result window at its end, with never a
    /// warning or an error; the lines it printed.
    /// </summary>
    public static string[] Play(string script)
    {
        var file = Path.Combine(GoldenLog.ScriptsFolder, script + ".input");
        Assert.True(File.Exists(file), $"there is no script {script}.input under host/scripts");
        var scene = ScriptHeader.Read(File.ReadAllText(file), out var fault).Scene;
        Assert.True(scene != null, $"{script}.input names no scene in its header{(fault != null ? ": " + fault : "")}");
        var stars = Of(scene);
        Assert.True(stars > 0, $"the scene {scene} of {script}.input has no star score with stars to give");

        var (exit, printed, errors) = GoldenLog.Play(file);
        Assert.True(exit == 0, $"{script} did not play to its end (exit {exit}): {errors}");
        Assert.Equal("", errors);
        Assert.DoesNotContain("log warning:", printed);
        Assert.DoesNotContain("log error:", printed);
        Assert.EndsWith(" 0 warnings, 0 errors", printed.TrimEnd());
        var lines = printed.Split('\n');
        int given = GoldenLog.Count(printed, ScoreMessages.IncrementScore);
        Assert.True(given == stars, $"{script} gave {given} stars where the score of {scene} has {stars}");
        int shown = lines.Count(l => l.Contains("sound \"StarWin\"", StringComparison.Ordinal));
        Assert.True(shown == stars, $"{script} showed {shown} stars where the score of {scene} has {stars}");
        Assert.DoesNotContain(lines, l => l.Contains("sound \"StarLose\"", StringComparison.Ordinal));
        // The result window opens once, after the last star, and the run ends in the mission's scene.
        Assert.Equal(1, GoldenLog.Count(printed, ScoreMessages.FinishScene));
        int finish = Array.FindIndex(lines, l => l.Contains($"hub \"{ScoreMessages.FinishScene}\" ", StringComparison.Ordinal));
        Assert.True(finish > Array.FindLastIndex(lines, l => l.Contains($"hub \"{ScoreMessages.IncrementScore}\" ", StringComparison.Ordinal)),
            $"{script}: the finish came before the last star");
        Assert.Contains(lines.Skip(finish), l => l.Contains("sound \"Fanfare\"", StringComparison.Ordinal));
        Assert.Contains($"stopped in scene \"{scene}\"", lines.Last(l => l.Length > 0));
        return lines;
    }
}
