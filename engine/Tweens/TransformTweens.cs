using System.Numerics;

namespace Engine;

/// <summary>Tweens of a transform's position, rotation and scale; each returns the running tween.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to a point, or by an offset when <paramref name="relative"/>.</summary>
    public static ValueTween<Vector3> TweenPosition(this Transform t, Vector3 to, float duration, bool relative = false) =>
        Make(t, duration, () => t.Position, v => t.Position = v, TweenSystem.Lerp, from => relative ? from + to : to);

    /// <summary>Moves the local position to a point, or by an offset when <paramref name="relative"/>.</summary>
    public static ValueTween<Vector3> TweenLocalPosition(this Transform t, Vector3 to, float duration, bool relative = false) =>
        Make(t, duration, () => t.LocalPosition, v => t.LocalPosition = v, TweenSystem.Lerp, from => relative ? from + to : to);

    /// <summary>Turns the world rotation to a rotation along the shortest way.</summary>
    public static ValueTween<Quaternion> TweenRotation(this Transform t, Quaternion to, float duration) =>
        Make(t, duration, () => t.Rotation, v => t.Rotation = v, Quaternion.Slerp, _ => Quaternion.Normalize(to));

    public static ValueTween<Quaternion> TweenLocalRotation(this Transform t, Quaternion to, float duration) =>
        Make(t, duration, () => t.LocalRotation, v => t.LocalRotation = v, Quaternion.Slerp, _ => Quaternion.Normalize(to));

    /// <summary>Turns the world Euler angles (degrees) to the given ones, each the short way round; they end exactly as given.</summary>
    public static ValueTween<Vector3> TweenEulerAngles(this Transform t, Vector3 to, float duration) =>
        Make(t, duration, () => t.EulerAngles, v => t.EulerAngles = v, TweenSystem.Lerp, from => Nearest(from, to), () => t.EulerAngles = to);

    public static ValueTween<Vector3> TweenLocalEulerAngles(this Transform t, Vector3 to, float duration) =>
        Make(t, duration, () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, TweenSystem.Lerp, from => Nearest(from, to), () => t.LocalEulerAngles = to);

    public static ValueTween<Vector3> TweenLocalScale(this Transform t, Vector3 to, float duration) =>
        Make(t, duration, () => t.LocalScale, v => t.LocalScale = v, TweenSystem.Lerp, _ => to);

    /// <summary>Tweens only the x of the local scale.</summary>
    public static ValueTween<float> TweenLocalScaleX(this Transform t, float to, float duration) =>
        Make(t, duration, () => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, TweenSystem.Lerp, _ => to);

    /// <summary>Tweens only the y of the local scale.</summary>
    public static ValueTween<float> TweenLocalScaleY(this Transform t, float to, float duration) =>
        Make(t, duration, () => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, TweenSystem.Lerp, _ => to);

    private static ValueTween<T> Make<T>(Transform t, float duration, Func<T> get, Action<T> set, Func<T, T, float, T> lerp, Func<T, T> target, Action? exactEnd = null)
    {
        var game = t.GameObject.Game;
        var tween = new ValueTween<T>(game, t, t.GameObject, duration, get, set, lerp, target);
        if (exactEnd != null) tween.OnComplete(exactEnd);
        return game.Tweens.Add(tween);
    }

    // The target angles moved by whole turns to lie within half a turn of the start.
    private static Vector3 Nearest(Vector3 from, Vector3 to) =>
        new(from.X + Delta(from.X, to.X), from.Y + Delta(from.Y, to.Y), from.Z + Delta(from.Z, to.Z));

    private static float Delta(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
