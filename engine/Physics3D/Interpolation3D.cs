namespace Engine;

/// <summary>Smoothing of a body's drawn pose between physics steps. Accepted and kept; poses are written each step.</summary>
public enum Interpolation3D { None, Interpolate, Extrapolate }
