/*
 * Runs one coroutine from start to end: OnStart launches CombustionTimer, which lowers the
 * sprite's colour until red is down to 0.2, emits smoke, hides the sprite, and two seconds later
 * frees the rack's bodies and detaches it.
 */
using System.Collections;

/// <summary>A burn-out that runs by itself: the sprite darkens step by step, vanishes in smoke, and its rack falls.</summary>
public class Combustion : Component
{
    public Sprite? _burningObject;
    public ParticleSystem? _smoke;
    public GameObject? _rackParent;
    public float _burningTime = 5f;

    protected override void OnStart() => StartRoutine(nameof(CombustionTimer));

    private IEnumerator CombustionTimer()
    {
        if (_burningObject == null)
        {
            Log.Error($"Combustion on '{Name}': no burning sprite");
            yield break;
        }
        var color = _burningObject.Color;
        float wait = (color.R - 0.2f) / _burningTime * Game.Time.Delta;
        // Only red decides the end; from 1 that takes about 80 steps of 0.01, and a sprite at 0.2
        // or less goes straight to the smoke.
        while (_burningObject.Color.R > 0.2f)
        {
            color = color with { R = color.R - 0.01f, G = color.G - 0.01f, B = color.B - 0.01f };
            _burningObject.Color = color;
            yield return Wait.Seconds(wait);
        }
        _smoke?.Emit(50);
        _burningObject.Enabled = false;
        yield return Wait.Seconds(2f);
        if (_rackParent == null) yield break;
        foreach (var body in _rackParent.GetComponentsInChildren<Body3D>(includeInactive: true)) body.IsKinematic = false;
        _rackParent.Transform.SetParent(null);
    }
}
