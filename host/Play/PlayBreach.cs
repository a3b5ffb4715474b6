namespace Host;

/// <summary>
/// A rule of sound play broken after a frame: which rule ("finite", "world", "reach" or "error"), the object
/// it concerns (its scene path, or "log"), and what was seen.
/// </summary>
internal sealed record PlayBreach(string Invariant, string Subject, string Detail);
