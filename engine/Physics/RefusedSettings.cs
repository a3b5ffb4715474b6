namespace Engine;

/// <summary>
/// The settings of one object that refused a value that is not a number, so that each refusal is logged once:
/// game code that sets a bad value every frame would otherwise fill the log with the same line. The value is
/// refused every time; only the message is given once per object and setting.
/// </summary>
internal struct RefusedSettings
{
    // Made at the first refusal, so that an object given only numbers carries nothing.
    private List<string>? _logged;

    /// <summary>Whether this is the setting's first refusal on the object (and notes it).</summary>
    public bool First(string setting)
    {
        _logged ??= new List<string>(2);
        if (_logged.Contains(setting)) return false;
        _logged.Add(setting);
        return true;
    }
}
