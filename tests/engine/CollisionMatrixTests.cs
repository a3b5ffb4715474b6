/*
 * Checks that layer pairs listed in a project file pass through each other in the physics world
 * they are listed for, and that faulty entries are logged while the game still starts. One test
 * drops a box in a running 3D world; the others write a small project file, build a game on it and
 * then ask its physics worlds and its log.
 */
namespace Engine.Tests;

public class CollisionMatrixTests
{
    // The game's own project file keeps a 3D hose's bones from meeting one another, and only them.
    [Theory]
    [InlineData("HosepipeBones", "HosepipeBones", true)]
    [InlineData("HosepipeBones", "Default", false)]
    [InlineData("Default", "Default", false)]
    public void ABoxFallsThroughTheGroundOnlyWhenTheirLayersAreKeptApart(string boxLayer, string groundLayer, bool fallsThrough)
    {
        using var w = Physics3DKit.World();
        w.Ground().Layer = w.Game.Layers.IndexOf(groundLayer);
        var box = w.Box("Box", new Vector3(0, 1, 0), size: 0.5f);
        box.GameObject.Layer = w.Game.Layers.IndexOf(boxLayer);

        w.Run(1.5f);

        // A box held up by the ground stays above -1, so a lower height means it fell through.
        Assert.Equal(fallsThrough, box.Position.Y < -1);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void TheListedPairsPassThroughEachOtherInTheirWorldByNameOrNumber()
    {
        using var game = Game("""
            { "layers": ["Default", "Cargo", "Truck"],
              "ignoreCollisions2D": [["Cargo", "Truck"]],
              "ignoreCollisions3D": [[2, 2]] }
            """);

        // The two worlds answer in opposite senses: false here means the pair passes through,
        // while true from the 3D query below means the same. Cargo is layer 1 and Truck layer 2,
        // and each list must leave the other world alone.
        Assert.False(game.Physics2D.GetLayerCollision(1, 2));
        Assert.True(game.Physics2D.GetLayerCollision(2, 2));
        Assert.True(game.Physics3D.GetIgnoreLayerCollision(2, 2));
        Assert.False(game.Physics3D.GetIgnoreLayerCollision(1, 2));
        Assert.Empty(game.Log.Texts(LogLevel.Error));
    }

    [Theory]
    [InlineData("""[["Cargo", "Nowhere"], ["Cargo", "Cargo"]]""", "names the layer 'Nowhere', which the build does not have")]
    [InlineData("""[["Cargo", 40], ["Cargo", "Cargo"]]""", "names the layer '40'")]
    public void AnUnknownLayerIsReportedAndTheOtherPairsStillApply(string pairs, string problem)
    {
        // With two dollar signs single braces stay JSON text, and only the doubled ones take in
        // the pairs.
        using var game = Game($$"""{ "layers": ["Default", "Cargo"], "ignoreCollisions2D": {{pairs}} }""");

        Assert.Contains(game.Log.Texts(LogLevel.Error), e => e.Contains("project.json") && e.Contains(problem));
        // The good pair stands after the bad one, so finding it applied shows that reading goes on
        // past an unknown layer.
        Assert.False(game.Physics2D.GetLayerCollision(1, 1));
        Assert.True(game.Physics2D.GetLayerCollision(0, 1));
    }

    [Fact]
    public void AnEntryThatIsNoPairIsAFaultOfTheProjectFile()
    {
        using var game = Game("""{ "scenes": ["A"], "layers": ["Default"], "ignoreCollisions3D": [["Default"]] }""");

        Assert.Contains(game.Log.Texts(LogLevel.Error), e => e.Contains("project.json") && e.Contains("ignoreCollisions3D[0]")
            && e.Contains("expected a pair of two layers"));
        // The lone "Default" must not be taken as that layer paired with itself.
        Assert.False(game.Physics3D.GetIgnoreLayerCollision(0, 0));
    }

    private static OwnGame Game(string project) => new(project);

    /// <summary>A game whose resources folder holds only the given project file; the folder goes with it.</summary>
    private sealed class OwnGame : IDisposable
    {
        /// <summary>
        /// A fresh GUID keeps tests that run at the same time out of each other's folders.
        /// </summary>
        private readonly string _folder = Path.Combine(Path.GetTempPath(), "fire-trucks-matrix-" + Guid.NewGuid().ToString("N"));
        private readonly Game _game;

        public OwnGame(string project)
        {
            Directory.CreateDirectory(_folder);
            // The file must be there before the game is built, as the tests read its effects
            // straight after construction.
            File.WriteAllText(Path.Combine(_folder, "project.json"), project);
            _game = new Game(new GameOptions { ResourcesFolder = _folder, DataFolder = Path.Combine(_folder, "data") });
        }

        public Physics2DWorld Physics2D => _game.Physics2D;
        public Physics3DWorld Physics3D => _game.Physics3D;
        public LogBook Log => _game.Log;

        public void Dispose()
        {
            // The game goes first, so that no file it holds open stands in the way of deleting the
            // folder, which also contains its data folder.
            _game.Dispose();
            Directory.Delete(_folder, recursive: true);
        }
    }
}
