namespace Missions.Retro.Tests;

/// <summary>The retro fixtures: a 1024 x 768 screen under an orthographic camera 6 units high, one physics step a frame.</summary>
internal static class RetroKit
{
    public const float Frame = 0.02f;

    public static TestWorld Load(string scene)
    {
        var w = TestWorld.Load(scene, new Device { ScreenWidth = 1024, ScreenHeight = 768 });
        w.FrameTime = Frame;
        w.Frame();
        return w;
    }

    /// <summary>A finger goes down on an object, slides to a world point over a time and lifts there.</summary>
    public static void Carry(this TestWorld w, GameObject o, float x, float y, float seconds = 0.3f)
    {
        w.Input.Drag(w.ScreenOf(o), w.ScreenOf(x, y), seconds);
        w.Run(seconds + 0.1f);
    }

    /// <summary>A short tap on an object, run until it is over.</summary>
    public static void TapOn(this TestWorld w, GameObject o)
    {
        w.Input.Tap(w.ScreenOf(o));
        w.Frame(3);
    }
}
