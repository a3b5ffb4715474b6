/*
 * Writes an object with a SpriteAnimator to JSON and checks that its event handler is left out
 * without being listed as skipped.
 */
namespace Engine.Tests;

public class SceneWriterTests
{
    [Fact]
    public void AnEventsHandlersAreRunTimeWiringAndAreNeitherWrittenNorReported()
    {
        using var world = TestWorld.Empty();
        var go = world.Add("Blades");
        var animator = go.AddComponent<SpriteAnimator>();
        animator.AnimationCompleted = (_, _) => { };
        animator._defaultClipId = 2;
        var writer = new SceneWriter(_ => null);

        var node = writer.WriteObject(go);

        Assert.Empty(writer.Skipped);
        var written = node["components"]![0]!.AsObject();
        // An ordinary field is still written, so the handler's absence below is not due to an
        // empty node.
        Assert.Equal(2, (int)written["_defaultClipId"]!);
        Assert.False(written.ContainsKey("AnimationCompleted"));
    }
}
