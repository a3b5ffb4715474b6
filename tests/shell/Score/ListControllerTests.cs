/*
 * Drives the mission list of the "list-a" scene with messages and checks which star animations
 * play and what the settings hold. The tests that need earlier progress store it first, then run
 * one frame, and only then send the message. The message does its work before Send returns, so the
 * checks follow without another frame.
 */
namespace Shell.Tests.Score;

public class ListControllerTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("list-a");

    public void Dispose() => _world.Dispose();

    private SpriteAnimator Star(string mission) => _world.Get<SpriteAnimator>($"Body/{mission}/Frame/Star");

    private StoredSettings Stored => _world.Game.Settings;

    // What the storage file holds now, as the next start of the game would read it.
    private int OnDisk(string mission)
    {
        // A missing file and a missing key both give -1, so a mission that was never written can't
        // pass for a stored 0.
        if (!File.Exists(Stored.FilePath)) return -1;
        var ints = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Stored.FilePath))!["ints"]!;
        return ints[mission]?.GetValue<int>() ?? -1;
    }

    [Fact]
    public void TheListIsHiddenUntilAMissionCompletes()
    {
        Assert.False(_world.Find("Background").ActiveSelf);
        Assert.False(_world.Find("Body").ActiveSelf);
    }

    [Fact]
    public void ACompletedMissionFadesItsStarInAndIsStoredAtOnceWhileEarlierOnesShine()
    {
        Stored.SetInt("B", 1);
        _world.Frame();

        SceneMessenger.Instance.Send("missionComplete", null, true);

        Assert.True(_world.Find("Background").ActiveSelf);
        Assert.True(_world.Find("Body").ActiveSelf);
        Assert.True(Star("list-a").IsPlaying("StarFadeIn"));
        Assert.True(Star("B").IsPlaying("StarActive"));
        Assert.False(Star("C").Playing);
        Assert.Equal(1, OnDisk("list-a"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(null)]
    public void AFailedOrUnflaggedMissionShowsNoStarForItselfWhateverWasStored(bool? success)
    {
        Stored.SetInt("list-a", 1);
        _world.Frame();

        SceneMessenger.Instance.Send("missionComplete", null, success);

        Assert.False(Star("list-a").Playing);
        // The earlier success stays stored although its star isn't shown: a run without success
        // erases nothing.
        Assert.Equal(1, Stored.GetInt("list-a"));
    }

    [Fact]
    public void ResetZeroesEveryMissionAndWritesStorageAtOnce()
    {
        Stored.SetInt("B", 1);
        Stored.SetInt("C", 1);
        _world.Frame();

        SceneMessenger.Instance.Send("resetProgress");

        // "list-a" was never set here, so its 0, where OnDisk would otherwise give -1, shows that
        // the reset writes missions without a stored value too.
        Assert.All(new[] { "list-a", "B", "C" }, m => Assert.Equal(0, OnDisk(m)));
    }
}
