namespace Engine;

/// <summary>Runs the 2D physics world inside each of the game's physics steps.</summary>
internal sealed class Physics2DStepper : EngineSystem
{
    private readonly Physics2DWorld _world;

    public Physics2DStepper(Physics2DWorld world) => _world = world;

    public override void Step(float dt) => _world.Step(dt);
}
