using System.Text.Json;

namespace Engine;

// A sound resource is "Path.clip.json": { "length": 1.25 } (seconds). The clip's name is the file's
// last path part. The sound data itself is never needed, since nothing is heard.
internal static class AudioClipLoader
{
    public static AudioClip? Load(ResourceStore store, string path)
    {
        var file = store.FindFile(path + ".clip.json");
        if (file == null) return null;
        var root = ResourceStore.ReadJson(file);
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("length", out var l) || l.ValueKind != JsonValueKind.Number)
            throw new ResourceException(file, null, "length", "a sound is a JSON object with a \"length\" in seconds");
        float length = JsonNumber.Single(l, file, null, "length");
        if (!(length >= 0)) throw new ResourceException(file, null, "length", "a sound's length cannot be negative");
        return new AudioClip(Path.GetFileName(path), length);
    }
}
