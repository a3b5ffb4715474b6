namespace Engine;

/// <summary>The platforms a game build can run on.</summary>
public enum RuntimePlatform { Android, IPhone, Windows, Linux, OSX, WebPlayer }
