using System.Numerics;

namespace Host;

/// <summary>
/// An object a finger can reach now: its scene path for a script's "@" place (none when that path would not find it
/// again), where a touch lands on it, and whether it rides with the camera (a pedal, the key, the back button).
/// </summary>
internal sealed record TouchTarget(GameObject Object, string? Path, Vector2 Screen, bool OnHud);
