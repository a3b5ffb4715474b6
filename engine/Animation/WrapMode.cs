namespace Engine;

/// <summary>What a clip does at its end: stop (once), start again (loop), run back and forth, or hold its last pose.</summary>
public enum WrapMode { Default, Once, Loop, PingPong, ClampForever }
