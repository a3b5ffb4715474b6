namespace Engine;

/// <summary>Where a value of a resource file stands: the object's path, the field, and the object it belongs to.</summary>
internal readonly record struct ValueContext(string? Path, string? Field, GameObject? Owner);
