/*
 * Checks that an anchored object keeps a fixed inset from its screen corner whatever the screen's
 * shape. Every row builds its own world with that screen size, runs one frame and compares the
 * resulting position.
 */
using System.Numerics;

namespace Framework.Tests.Cameras;

public class ScreenCornerAnchorTests
{
    // A camera 8 units high: 12.8 wide on 1280 x 800, 10.67 on a 4:3 tablet, 17.33 on a tall phone.
    [Theory]
    [InlineData(1280, 800, ScreenCorner.TopRight, 5.6f, 3.4f)]
    [InlineData(2048, 1536, ScreenCorner.TopRight, 4.533f, 3.4f)]
    [InlineData(2340, 1080, ScreenCorner.TopRight, 7.867f, 3.4f)]
    [InlineData(2048, 1536, ScreenCorner.BottomLeft, -4.533f, -3.4f)]
    [InlineData(2048, 1536, ScreenCorner.TopLeft, -4.533f, 3.4f)]
    [InlineData(2048, 1536, ScreenCorner.BottomRight, 4.533f, -3.4f)]
    public void AnObjectKeepsItsInsetFromItsCornerOnEveryScreen(int width, int height, ScreenCorner corner, float x, float y)
    {
        using var world = TestWorld.Empty(new Device { ScreenWidth = width, ScreenHeight = height });
        var camera = world.AddMainCamera(orthographicSize: 4);
        camera.Transform.Position = new Vector3(1, 0, -10);
        var anchor = world.Add<ScreenCornerAnchor>("Button");
        anchor._corner = corner;
        anchor._inset = new Vector2(0.8f, 0.6f);
        anchor.Transform.Position = new Vector3(0, 0, 2);

        world.Frame();

        var at = anchor.Transform.Position;
        // On 2048 x 1536 half the width is 4 × 2048 / 1536 = 5.333, less the inset 0.8 gives
        // 4.533. The camera stands at X 1, hence the added 1. The last argument is a tolerance,
        // not a number of decimals.
        Assert.Equal(x + 1, at.X, 0.01f);
        Assert.Equal(y, at.Y, 0.01f);
        Assert.Equal(2, at.Z);
    }
}
