/*
 * Holds the lists that clip players and animators join in OnCreate and leave in OnDestroyed, and
 * advances them when AnimationStepper calls AfterFrame. Constructing it also makes AnimationClip
 * loadable as a resource.
 */
namespace Engine;

/// <summary>Steps the clip players and the state-machine animators once a frame, in creation order.</summary>
public sealed class AnimationSystem
{
    private readonly Game _game;
    internal readonly ComponentList<ClipPlayer> Players = new();
    internal readonly ComponentList<Animator> Animators = new();

    internal AnimationSystem(Game game)
    {
        _game = game;
        game.Resources.RegisterLoader(typeof(AnimationClip), path => AnimationClipLoader.Load(game.Resources, path));
    }

    internal void AfterFrame()
    {
        float dt = _game.Time.Delta;
        Players.Compact();
        // Players go before animators, so where both drive the same transform value the animator's
        // write stands.
        for (int i = 0; i < Players.Count; i++)
        {
            var p = Players[i];
            if (!p.IsActiveAndEnabled) continue;
            // Catching per player lets the remaining ones still step this frame.
            try { p.Advance(dt); }
            catch (Exception e) { _game.ReportFailure(p, "animation", e); }
        }
        Animators.Compact();
        for (int i = 0; i < Animators.Count; i++)
        {
            var a = Animators[i];
            if (a.IsActiveAndEnabled) a.Advance(dt);
        }
    }

    internal void Clear()
    {
        Players.Clear();
        Animators.Clear();
    }
}
