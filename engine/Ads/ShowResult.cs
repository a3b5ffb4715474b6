namespace Engine;

/// <summary>How a video ad ended for the player.</summary>
public enum ShowResult { Failed, Skipped, Finished }
