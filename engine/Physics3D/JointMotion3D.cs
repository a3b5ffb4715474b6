namespace Engine;

/// <summary>Whether a configurable joint lets its body move along, or turn about, one of its axes.</summary>
public enum JointMotion3D { Free, Locked }
