namespace Engine;

/// <summary>How a 2D body's drawn pose is smoothed between physics steps.</summary>
public enum Interpolation2D
{
    None,
    Interpolate,
    Extrapolate,
}
