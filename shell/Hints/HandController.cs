/// <summary>The process-wide note that a tutorial hand has done its job; it stays set until the game ends.</summary>
public class HandController
{
    private static HandController? _instance;

    static HandController() => ProcessState.Register(typeof(HandController), () => _instance = null);

    public bool IsCalled;

    /// <summary>The one note, made on first use; assigning it changes nothing.</summary>
    public static HandController Instance
    {
        get => _instance ??= new HandController();
        set { }
    }
}
