namespace Engine;

/// <summary>How a source's volume falls off with the listener's distance.</summary>
public enum AudioRolloff { Logarithmic, Linear }
