/*
 * Exercises the game's file store in a fresh empty world, whose data folder goes away with it in
 * Dispose. Names are slash-separated paths below that folder. Each test writes through the store
 * and reads back through it, so the checks cover replacing, missing files, listing order and
 * refused paths.
 */
namespace Engine.Tests;

public class DataFilesTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void FilesAreWrittenWholeReadAndListedUnderTheDataFolder()
    {
        var files = _world.Game.Files;

        files.WriteText("market/versions", "{}");
        files.WriteBytes("market/7", new byte[] { 1, 2, 3 });
        // The second write is shorter than the first, so bytes left over from the old content
        // would show up in the read below.
        files.WriteBytes("market/7", new byte[] { 4 });

        Assert.Equal(Path.Combine(_world.DataFolder, "market", "7"), files.PathOf("market/7"));
        Assert.Equal(new byte[] { 4 }, files.ReadBytes("market/7"));
        Assert.Equal("{}", files.ReadText("market/versions"));
        Assert.Null(files.ReadBytes("market/none"));
        Assert.Equal(new[] { "7", "versions" }, files.FileNames("market"));
        files.DeleteFolder("market");
        Assert.Empty(files.FileNames("market"));
    }

    [Fact]
    public void WritingAFileLeavesAFileNamedLikeAScratchCopyAlone()
    {
        var files = _world.Game.Files;
        // These files exist before their neighbours are written, so a write that used the name
        // plus ".new" for its scratch copy would replace them.
        files.WriteBytes("market/7.new", new byte[] { 9 });
        files.WriteBytes("market/versions.new", new byte[] { 8 });

        files.WriteBytes("market/7", new byte[] { 1 });
        files.WriteText("market/versions", "{}");

        Assert.Equal(new byte[] { 9 }, files.ReadBytes("market/7.new"));
        Assert.Equal(new byte[] { 8 }, files.ReadBytes("market/versions.new"));
        Assert.Equal(new[] { "7", "7.new", "versions", "versions.new" }, files.FileNames("market"));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("market/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void APathThatLeavesTheDataFolderIsRefused(string path)
    {
        Assert.Throws<ArgumentException>(() => _world.Game.Files.WriteText(path, "x"));
    }
}
