using System.Numerics;

namespace Engine;

/// <summary>Tweens of a sprite's colour and scale, and of a text mesh's colour.</summary>
public static class SpriteTweens
{
    public static ValueTween<Color> TweenColor(this Sprite s, Color to, float duration) =>
        s.Game.Tweens.To(() => s.Color, c => s.Color = c, to, duration, s, s.GameObject);

    /// <summary>Tweens the sprite's own scale (not its object's).</summary>
    public static ValueTween<Vector3> TweenScale(this Sprite s, Vector3 to, float duration) =>
        s.Game.Tweens.To(() => s.Scale, v => s.Scale = v, to, duration, s, s.GameObject);

    public static ValueTween<Color> TweenColor(this TextMesh t, Color to, float duration) =>
        t.Game.Tweens.To(() => t.Color, c => t.Color = c, to, duration, t, t.GameObject);
}
