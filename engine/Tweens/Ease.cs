namespace Engine;

/// <summary>How a tween moves through its time. <see cref="Default"/> starts fast and slows into the target (quadratic out).</summary>
public enum Ease { Default, Linear, InSine, OutSine, InOutSine, InQuad, OutQuad, InOutQuad }
