namespace Engine;

/// <summary>A sound that began: the source, the clip, its volume and whether it was a one-shot.</summary>
public readonly record struct SoundStart(AudioSource Source, AudioClip Clip, float Volume, bool OneShot);
