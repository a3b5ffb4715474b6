namespace Engine.Tests;

/// <summary>Making a game: its data folder, its project file, and the lines it logs meanwhile.</summary>
public class GameStartTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "game-start-" + Guid.NewGuid().ToString("N"));

    public GameStartTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string At(string relative) => Path.Combine(_root, relative);

    private static Game Make(string resources, string data) =>
        new(new GameOptions { ResourcesFolder = resources, DataFolder = data });

    [Theory]
    [InlineData("a-file", "it is a file")]
    [InlineData("a-file/below", "a-file' on its path is a file")]
    [InlineData("", "no folder was named")]
    [InlineData("x{300}", "it cannot be made (")]
    public void ADataFolderThatCannotBeUsedFailsInOneLineNamingTheFolderAndWhy(string folder, string reason)
    {
        File.WriteAllText(At("a-file"), "not a folder");
        if (folder.Length > 0) folder = At(folder.Replace("x{300}", new string('x', 300)));

        var e = Assert.Throws<DataFolderException>(() => Make(At("resources"), folder));

        Assert.StartsWith($"The data folder '{folder}' cannot be used: ", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal("not a folder", File.ReadAllText(At("a-file")));
    }
}
