namespace Engine;

/// <summary>How a sprite clip runs: round and round, once, back and forth, looping from a frame on, or one frame only.</summary>
public enum SpriteClipWrap { Loop, Once, PingPong, LoopSection, Single }
