/*
 * Checks which objects outlive a scene load under the different keeper components, and which copy
 * stays when two meet. A keeper added by hand gets one frame before the load, so that it can act
 * first; those that come with a scene are judged after the load itself. Survival is read from
 * IsAlive on a held reference, or from a lookup by name.
 */
namespace Framework.Tests;

public class PersistenceTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void OfTwoScenesWithAKeptObjectTheFirstScenesCopySurvives()
    {
        _world.Game.Scenes.Load("keep-a");
        _world.Frame();
        var first = _world.Find("Keeper");

        _world.Game.Scenes.Load("keep-b");
        _world.Frame();

        var keepers = _world.Game.Objects.Where(o => o.Name == "Keeper").ToList();
        // Single fails if both copies remain, and Same proves that the survivor is the one from
        // keep-a.
        Assert.Same(first, Assert.Single(keepers));
        // Inactive objects are searched too, so a copy that was only switched off would still be
        // found.
        Assert.Null(_world.Game.Find("Keeper/FromB", includeInactive: true));
    }

    // Unlike the keeper above, the resume keeper looks for no copy: every one of them outlives the load, with its children.
    [Fact]
    public void EveryResumeKeeperOutlivesASceneLoadCopiesAndAll()
    {
        var first = _world.Add<WinRTResume>("Resume").GameObject;
        var child = _world.Add("Child", first);
        var copy = _world.Add<WinRTResume>("Resume").GameObject;
        // A plain object as the control: its end shows that the load really clears the scene.
        var other = _world.Add("Other");
        _world.Frame();

        _world.Game.Scenes.Load("keep-b");
        _world.Frame();

        Assert.True(first.IsAlive && child.IsAlive && copy.IsAlive);
        Assert.False(other.IsAlive);
    }

    [Fact]
    public void AKeptObjectLeavesItsParent()
    {
        var parent = _world.Add("Parent");
        var child = _world.Add<DontDestroy>("Child", parent);
        _world.Frame();

        // The parent is not kept, so the child has to be a root before the load to outlive it.
        Assert.Null(child.Transform.Parent);
        _world.Game.Scenes.Load("keep-b");
        Assert.True(child.IsAlive);
    }

    [Fact]
    public void AnObjectKeptOnListedScenesGoesWithTheFirstOtherScene()
    {
        var keeper = _world.Add<DontDestroyOnScenes>("OnScenes");
        keeper._scenes = new List<string> { "keep-a", "keep-b" };
        _world.Frame();

        _world.Game.Scenes.Load("keep-b");
        _world.Frame();
        Assert.True(keeper.IsAlive);

        // Loader is not on the list, while keep-b was, so this load ends the keeper.
        _world.Game.Scenes.Load("Loader");
        _world.Frame();
        Assert.False(keeper.IsAlive);
    }

    [Fact]
    public void AKeeperTakesThePlaceOfOneThatWasRemoved()
    {
        // Has no scenes listed, so loading keep-b removes it. The second keeper must then not be
        // taken for a duplicate of an object that is gone.
        var first = _world.Add<DontDestroyOnScenes>("First");
        _world.Frame();
        _world.Game.Scenes.Load("keep-b");
        _world.Frame();
        Assert.False(first.IsAlive);

        var second = _world.Add<DontDestroyOnScenes>("Second");
        second._scenes = new List<string> { "keep-a" };
        _world.Frame();
        _world.Game.Scenes.Load("keep-a");
        _world.Frame();

        Assert.True(second.IsAlive);
    }

    [Fact]
    public void TheBuildSystemKeeperSwitchesOnItsChildrenWhenCreated()
    {
        _world.Game.Scenes.Load("keep-build");

        // No frame has run since the load, so the children must already be on when Load returns.
        Assert.True(_world.Find("Global/Music").ActiveSelf);
        Assert.True(_world.Find("Global/Ads").ActiveSelf);
        _world.Game.Scenes.Load("keep-b");
        Assert.NotNull(_world.Game.Find("Global"));
    }

    [Fact]
    public void OfTwoConfigHoldersCreatedTogetherTheLastOneStays()
    {
        // The reverse of the Keeper rule above: here the later holder replaces the earlier one.
        _world.Game.Scenes.Load("two-holders");

        Assert.Null(_world.Game.Find("First"));
        Assert.NotNull(_world.Game.Find("Second"));
    }
}
