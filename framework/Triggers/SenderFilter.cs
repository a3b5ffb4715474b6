/// <summary>
/// The optional filter of the switch-on-message components: with checking on, a message counts only when
/// the object it carries (its data, or the first element of an array of objects) is one of the goals.
/// </summary>
internal static class SenderFilter
{
    public static bool Passes(bool checking, GameObject?[] goals, SceneMessage? message)
    {
        if (!checking) return true;
        GameObject? carried = null;
        if (message == null) Log.Info("message is null");
        else carried = message.Data switch
        {
            GameObject go => go,
            GameObject?[] array => array.Length > 0 ? array[0] : null,
            object?[] array => array.Length > 0 ? array[0] as GameObject : null,
            _ => null,
        };
        if (carried == null) return false;
        foreach (var g in goals)
            if (g != null && g == carried) return true;
        return false;
    }
}
