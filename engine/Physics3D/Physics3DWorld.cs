namespace Engine;

/// <summary>The 3D physics world of a game.</summary>
public sealed class Physics3DWorld
{
    internal Physics3DWorld(Game game)
    {
        Game = game;
        System = new Stepper(this);
    }

    internal Game Game { get; }

    /// <summary>The engine system that steps this world with the frame loop.</summary>
    internal EngineSystem System { get; }

    internal void Step(float dt) { }

    private sealed class Stepper(Physics3DWorld world) : EngineSystem
    {
        public override void Step(float dt) => world.Step(dt);
    }
}
