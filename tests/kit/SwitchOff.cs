namespace TestKit;

/// <summary>How a listening component is switched off: as a scene, a script or a scene change would do it.</summary>
public enum SwitchOff
{
    /// <summary>The component is disabled.</summary>
    Disable,

    /// <summary>The component's object is deactivated.</summary>
    Deactivate,

    /// <summary>The component alone is destroyed, as every component is when its scene goes.</summary>
    Destroy,
}
