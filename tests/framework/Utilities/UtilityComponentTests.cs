/*
 * Checks the Singleton lookup, the stored flag switch, the removal of fallen objects and the
 * follower, each in an empty world of its own. The singleton tests read the log as well as the
 * result, because finding, missing and doubling an instance each leave a line there. The flag test
 * also reads the settings file, since a flag counts as stored only once it is on disk.
 */
namespace Framework.Tests.Utilities;

public class UtilityComponentTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    public class Runner : Component
    {
    }

    [Fact]
    public void GetOrCreateInstanceMakesOneObjectThatSurvivesSceneLoads()
    {
        var first = Singleton<Runner>.GetOrCreateInstance();
        var second = Singleton<Runner>.GetOrCreateInstance();

        Assert.Same(first, second);
        Assert.Single(_world.Game.Objects, o => o.Name == "Runner");
        // The instance is made by code, not by a scene, and must outlive the load that replaces
        // the scene's objects.
        _world.Game.Scenes.Load("mission");
        Assert.True(first.IsAlive);
        Assert.Same(first, Singleton<Runner>.Instance);
    }

    [Fact]
    public void InstanceFindsTheOneInTheSceneAndLogsWhatItFound()
    {
        // Reading Instance only searches: with no Runner about it gives null and logs that, where
        // GetOrCreateInstance would make one.
        Assert.Null(Singleton<Runner>.Instance);
        Assert.Contains("[Singleton] Could not find singletone Runner", _world.Log.Texts(LogLevel.Info));

        var r = _world.Add<Runner>("Helper");
        Assert.Same(r, Singleton<Runner>.Instance);
        Assert.Contains("[Singleton] Using instance already created: Helper", _world.Log.Texts(LogLevel.Info));
    }

    [Fact]
    public void InstanceReportsTwoOfAKindAsAnError()
    {
        _world.Add<Runner>("One");
        _world.Add<Runner>("Two");
        // Two instances are no reason to throw: the first one added is still returned, and the
        // error goes to the log.
        Assert.Equal("One", Singleton<Runner>.Instance!.Name);
        Assert.Contains("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.", _world.Errors);
    }

    [Fact]
    public void TheStoredFlagSwitchRunsItsCallsWhenEnabledOnlyWhileTheFlagIsStored()
    {
        var control = _world.Add("Flag").AddComponent<StoredFlagControl>();
        control.Key = "tutorialSeen";
        control._action.Add(new WiredCall { Target = control.GameObject, Method = "Clean" });

        // The wired calls run on the change to enabled, so each check switches the component off
        // and on again.
        control.Enabled = false;
        control.Enabled = true;
        Assert.False(_world.Game.Settings.HasKey("tutorialSeen"));

        control.Set();
        Assert.Equal(1, _world.Game.Settings.GetInt("tutorialSeen"));
        // Stored at once, so a game killed now still finds the flag when it starts again.
        Assert.Contains("\"tutorialSeen\": 1", File.ReadAllText(_world.Game.Settings.FilePath));
        control.Enabled = false;
        control.Enabled = true;
        // The wired Clean ran: the flag was seen once and is gone, also from the file.
        Assert.False(_world.Game.Settings.HasKey("tutorialSeen"));
        Assert.DoesNotContain("tutorialSeen", File.ReadAllText(_world.Game.Settings.FilePath));
    }

    [Fact]
    public void AnObjectBelowTheLimitIsRemovedAndAFollowerKeepsToItsLeader()
    {
        var falling = _world.Add<SelfDestroyer>("Crate");
        var follower = _world.Add<fixfixfix>("Shadow");
        follower._follow = falling.GameObject;
        falling.Transform.Position = new Vector3(2, -4.9f, 1);
        _world.Frame();
        Assert.Equal(new Vector3(2, -4.9f, 1), follower.Transform.Position);

        // The limit lies between the two heights tried: at -4.9 the crate stays, at -5.01 one
        // frame removes it.
        falling.Transform.Position = new Vector3(2, -5.01f, 1);
        _world.Frame();
        Assert.False(falling.GameObject.IsAlive);
        // With its leader gone, the follower must stay at the last place it copied through a
        // further frame.
        _world.Frame();
        Assert.Equal(new Vector3(2, -5.01f, 1), follower.Transform.Position);
    }
}
