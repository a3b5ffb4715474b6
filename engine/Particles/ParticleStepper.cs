namespace Engine;

/// <summary>Flies the particle systems in each physics step.</summary>
internal sealed class ParticleStepper(ParticleWorld particles) : EngineSystem
{
    public override void Step(float dt) => particles.Step(dt);

    public override void Shutdown() => particles.Clear();
}
