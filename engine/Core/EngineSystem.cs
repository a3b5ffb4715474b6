namespace Engine;

/// <summary>
/// A part of the engine stepped with the frame loop (input, physics, animation, sound): an adapter beside its
/// part that overrides the points of the frame it needs. <see cref="Game"/> lists every system once, in the order
/// each of these points runs them.
/// </summary>
internal abstract class EngineSystem
{
    /// <summary>Before any component runs in the frame.</summary>
    public virtual void BeginFrame() { }

    /// <summary>Inside each physics step, after the components' steps.</summary>
    public virtual void Step(float dt) { }

    /// <summary>After the components' frames, delayed calls and routines.</summary>
    public virtual void AfterFrame() { }

    /// <summary>After the late frames and the GUI pass, before objects are destroyed.</summary>
    public virtual void EndFrame() { }

    /// <summary>When the game is shut down.</summary>
    public virtual void Shutdown() { }
}
