namespace Engine.Tests;

/// <summary>Joints whose bodies sleep while the world around them moves.</summary>
public class Physics3DRestingJointTests
{
    // A lamp held to the world and a second one hung from it, both asleep, while a kinematic box glides far off.
    [Theory]
    [InlineData("pushed")]
    [InlineData("reconnected")]
    public void AJointWhoseBodiesSleepIsNotLookedAtUntilOneWakesOrItIsReconnected(string change)
    {
        using var w = Physics3DKit.World();
        var mover = w.Floating("Mover", new Vector3(20, 3, 0));
        mover.IsKinematic = true;
        mover.Velocity = new Vector3(0, 0, 0.5f);
        var lamp = w.Box("Lamp", new Vector3(0, 3, 0));
        lamp.GameObject.AddComponent<FixedJoint3D>();
        var lower = w.Box("Lower", new Vector3(0, 1.5f, 0));
        var hook = lower.GameObject.AddComponent<FixedJoint3D>();
        hook.ConnectedBody = lamp;
        Assert.True(w.RunUntil(() => lamp.IsSleeping && lower.IsSleeping, 5f), "the lamps never slept");
        w.Frame();

        var visited = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            w.Frame();
            visited.Add(w.Game.Physics3D.JointsVisited);
        }
        Assert.All(visited, v => Assert.Equal(0, v));
        Assert.True(w.Game.Physics3D.BodiesVisited > 0);

        var start = lower.Position;
        if (change == "pushed") lamp.AddForce(new Vector3(500, 0, 0));
        else hook.ConnectedBody = mover;
        w.Frame();
        Assert.Equal(change == "pushed" ? 2 : 1, w.Game.Physics3D.JointsVisited);
        w.Run(0.5f);

        Assert.False(lower.IsSleeping);
        // Held to the glider now, the lower lamp glides with it.
        if (change == "reconnected") Assert.True(lower.Position.Z > start.Z + 0.2f, $"the lower lamp stayed at {lower.Position}");
    }
}
