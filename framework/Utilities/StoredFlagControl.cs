/// <summary>Runs its wired calls when enabled if a flag is stored under its key; <see cref="Set"/> and <see cref="Clean"/> store and clear it.</summary>
public class StoredFlagControl : Component
{
    public string Key = "";
    public List<WiredCall> _action = new();

    protected override void OnEnable()
    {
        if (Game.Settings.HasKey(Key)) _action.Invoke();
    }

    /// <summary>Stores the flag (the integer 1) under the key.</summary>
    public void Set()
    {
        Game.Settings.SetInt(Key, 1);
        Game.Settings.Save();
    }

    /// <summary>Deletes the key.</summary>
    public void Clean()
    {
        Game.Settings.DeleteKey(Key);
        Game.Settings.Save();
    }
}
