namespace Engine.Tests;

public class FrameOrderTests
{
    // Every point of the frame runs the systems in this order; moving one changes what a frame does (see Game).
    [Fact]
    public void TheEngineSystemsJoinTheFrameInTheirOneOrder()
    {
        using var world = TestWorld.Empty();

        Assert.Equal(
            new[] { "input", "ui pointer", "web", "gui", "physics 3D", "physics 2D", "animation", "tweens", "sprites", "audio", "particles", "ads" },
            world.Game.SystemNames);
    }
}
