/*
 * Builds real games from folders written for each test and checks the exception or the log lines
 * that come out. Files go in place before Make is called, because the constructor already reads
 * the project and the stored settings. A data folder that cannot be used stops the game with an
 * exception, while a bad project file or bad settings only log and leave a game that can be
 * inspected.
 */
namespace Engine.Tests;

/// <summary>Making a game: its data folder, its project file, and the lines it logs meanwhile.</summary>
public class GameStartTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance keeps tests that run side by side out of each other's
    /// files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "game-start-" + Guid.NewGuid().ToString("N"));

    public GameStartTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string At(string relative) => Path.Combine(_root, relative);

    private Game Make(string resources, string data, LogBook? log = null) =>
        new(new GameOptions { ResourcesFolder = resources, DataFolder = data, Log = log });

    /// <summary>
    /// The cases are a file in the folder's place, a folder below a file, no name, and a name of
    /// 300 characters, longer than common file systems allow. Attributes take only constants, so
    /// the long name is expanded in the body.
    /// </summary>
    [Theory]
    [InlineData("a-file", "it is a file")]
    [InlineData("a-file/below", "a-file' on its path is a file")]
    [InlineData("", "no folder was named")]
    [InlineData("x{300}", "it cannot be made (")]
    public void ADataFolderThatCannotBeUsedFailsInOneLineNamingTheFolderAndWhy(string folder, string reason)
    {
        File.WriteAllText(At("a-file"), "not a folder");
        // The empty name is passed as it is: combined with the root it would give the root itself,
        // a usable folder.
        if (folder.Length > 0) folder = At(folder.Replace("x{300}", new string('x', 300)));

        var e = Assert.Throws<DataFolderException>(() => Make(At("resources"), folder));

        Assert.StartsWith($"The data folder '{folder}' cannot be used: ", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal("not a folder", File.ReadAllText(At("a-file")));
    }

    [Fact]
    public void ALogHandedToTheGameHearsEveryLineWrittenWhileTheGameIsMade()
    {
        Directory.CreateDirectory(At("resources"));
        File.WriteAllText(At("resources/project.json"), """{ "scenes": ["Splash", 3] }""");
        Directory.CreateDirectory(At("data"));
        File.WriteAllText(At("data/settings.json"), "{ not json");
        var log = new LogBook();
        var heard = new List<string>();
        // Subscribed before the game is made, since lines written in the constructor would
        // otherwise go unheard.
        log.Written += line => heard.Add(line.ToString());

        using var game = Make(At("resources"), At("data"), log);

        Assert.Same(log, game.Log);
        // Exactly two lines in this order: the project is reported before the settings. The index
        // in 'scenes[1]' counts from zero, so it means the 3.
        Assert.Collection(heard,
            l => Assert.StartsWith($"[Error] {At("resources/project.json")}, field 'scenes[1]': expected a name", l),
            l => Assert.StartsWith($"[Error] Stored settings {At("data/settings.json")} could not be read", l));
        Assert.Equal(2, log.Count(LogLevel.Error));
    }

    /// <summary>
    /// A null project means the folder exists without the file, and "no folder" means the folder is
    /// missing too. {file} and {folder} are filled in later because the root differs in each run.
    /// </summary>
    [Theory]
    [InlineData(null, "[Warning] {file} is missing: the build has no scenes and only the layer Default")]
    [InlineData("""{ "scenes": ["Splash" """, "[Error] {file}: not valid JSON (line 1)")]
    [InlineData("""["Splash"]""", "[Error] {file}: a project file is a JSON object with \"scenes\" and \"layers\"; the build has no scenes")]
    [InlineData("""{ "scenes": "Splash" }""", "[Error] {file}, field 'scenes': expected a list of names; the build has no scenes")]
    [InlineData("""{ "scenes": ["Splash"], "layers": ["Default", 4] }""", "[Error] {file}, field 'layers[1]': expected a name; the build has no scenes")]
    [InlineData("no folder", "[Error] The resources folder {folder} does not exist: the build has no scenes")]
    public void AProjectFileThatCannotBeUsedIsReportedWithItsFileAndProblem(string? project, string line)
    {
        var folder = At("resources");
        if (project != "no folder") Directory.CreateDirectory(folder);
        if (project is not null and not "no folder") File.WriteAllText(Path.Combine(folder, "project.json"), project);

        using var game = Make(folder, At("data"));

        var logged = Assert.Single(game.Log.Lines).ToString();
        Assert.StartsWith(line.Replace("{file}", Path.Combine(folder, "project.json")).Replace("{folder}", folder), logged);
        // In the case with the bad layer the scene list is valid, and it is still dropped with the
        // rest of the file.
        Assert.Empty(game.Scenes.BuildList);
        Assert.Equal(0, game.Layers.IndexOf("Default"));
    }
}
