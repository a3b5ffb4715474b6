namespace Engine;

/// <summary>
/// Base of data assets: plain records of fields kept as resource files ("Name.asset.json") and loaded by
/// resource path. A file names its class under "type" and sets fields by their names.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>The resource path it was loaded from; empty for one made in code.</summary>
    public string ResourcePath { get; internal set; } = "";
}
