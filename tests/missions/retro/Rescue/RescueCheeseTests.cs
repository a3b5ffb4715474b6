/*
 * Checks that the swinging cheese stops where it is once the mouse is caught.
 */
namespace Missions.Retro.Tests.Rescue;

public class RescueCheeseTests
{
    [Fact]
    public void TheCheeseFreezesWhereItIsWhenTheMouseIsCaught()
    {
        using var world = RetroKit.Load("cheese-swing");
        var cheese = world.Find("Cheese").Transform;
        world.Run(0.5f);

        SceneMessenger.Instance.Send("mouseCatchedCheese");
        float x = cheese.LocalPosition.X;
        world.Run(1f);

        // Without this, a cheese that never swung would pass too.
        Assert.True(x > 0.5f);
        Assert.Equal(x, cheese.LocalPosition.X, 0.01f);
        Assert.All(world.Get<ClipPlayer>("Cheese").States, s => Assert.Equal(0f, s.Speed));
    }
}
