/// <summary>
/// A smoke puff's wobble: after a random wait it drifts on a small circle, each puff with its own size and
/// turn, until it is stopped for good as it shrinks to be sucked.
/// </summary>
public class SmokeMovement : Component
{
    public float _time;
    public float _delay;
    public bool _active = true;
    public float _cX = 0.0005f;
    public float _cY = 0.0005f;

    protected override void OnEnable()
    {
        var random = Game.Random;
        _delay = random.Range(0f, 5f);
        _cX += random.Range(-_cX, _cX);
        _cY += random.Range(-_cY, _cY);
        // Each factor turns either way, so that neighbouring puffs do not drift as one.
        if (random.Range(0, 10) >= 5) _cX = -_cX;
        if (random.Range(0, 10) >= 5) _cY = -_cY;
    }

    protected override void OnFrame()
    {
        if (!_active) return;
        float before = _time;
        _time += Game.Time.Delta;
        if (_time <= _delay) return;
        // The puff draws its circle as it goes, at the pace the factors were set for, a step of sin and cos of
        // the time each frame at 60 frames a second: moved by that pace's sum over the frame's stretch of game
        // time, it draws the same circle at any frame rate.
        float from = MathF.Max(before, _delay);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(
            p.X + PaceFrameRate * _cX * (MathF.Cos(from) - MathF.Cos(_time)),
            p.Y + PaceFrameRate * _cY * (MathF.Sin(_time) - MathF.Sin(from)),
            p.Z);
    }

    // The frame rate at which the factors are the wobble's step a frame.
    private const float PaceFrameRate = 60f;

    /// <summary>Ends the wobble for good.</summary>
    public void Stop() => _active = false;
}
