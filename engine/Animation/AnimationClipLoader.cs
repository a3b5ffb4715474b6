/*
 * Builds an AnimationClip from JSON, as the loader the animation system registers for that type.
 * Load reads the name, length and wrap mode, then fills in curves and events through
 * AnimationCurve.AddKey, SetCurve and AddEvent, which sort keys and events by time, so the file
 * may list them in any order. An absent file gives null, while content the checks here reject
 * throws a ResourceException carrying the file.
 */
using System.Text.Json;
using static Engine.ResourceEntries;

namespace Engine;

// A clip resource is "Path.anim.json":
// { "name": "Swing", "length": 2, "wrapMode": "Loop",
//   "curves": [ { "path": "", "property": "localPosition.x", "keys": [[0, 0], [1, 2, 0, 0]] } ],
//   "events": [ { "time": 1, "function": "Landed", "argument": "left" } ] }
// Keys are [time, value] or [time, value, inTangent, outTangent]; the name defaults to the file's name.
internal static class AnimationClipLoader
{
    public static AnimationClip? Load(ResourceStore store, string path)
    {
        var file = store.FindFile(path + ".anim.json");
        if (file == null) return null;
        var root = ResourceStore.ReadJson(file);
        if (root.ValueKind != JsonValueKind.Object) throw new ResourceException(file, null, null, "a clip is a JSON object");
        var clip = new AnimationClip(root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : Path.GetFileName(path));
        // Only a minimum: a length of 2 with a last key at 3 still gives a clip 3 long.
        if (root.TryGetProperty("length", out var l)) clip.Length = Number(file, "length", l);
        if (root.TryGetProperty("wrapMode", out var w))
        {
            if (w.ValueKind != JsonValueKind.String || !Enum.TryParse<WrapMode>(w.GetString(), out var mode))
                throw new ResourceException(file, null, "wrapMode", $"unknown wrap mode {w}");
            clip.WrapMode = mode;
        }
        if (root.TryGetProperty("curves", out var curves))
            foreach (var c in Array(file, "curves", curves))
            {
                string property = Text(file, "curves", c, "property");
                string where = c.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : "";
                // SetCurve would reject the property too, but with an ArgumentException that does
                // not say which file is at fault.
                if (ClipCurve.ChannelOf(property) < 0) throw new ResourceException(file, null, "curves", $"a clip cannot animate '{property}'");
                var curve = new AnimationCurve();
                if (c.TryGetProperty("keys", out var keys))
                    foreach (var k in Array(file, "keys", keys))
                    {
                        var f = Array(file, "keys", k).Select(x => Number(file, "keys", x)).ToArray();
                        if (f.Length != 2 && f.Length != 4) throw new ResourceException(file, null, "keys", "a key is [time, value] or [time, value, in, out]");
                        // Without tangents a key is flat, so [0, 0] to [1, 2] eases through 1 at
                        // time 0.5.
                        curve.AddKey(new Keyframe(f[0], f[1], f.Length > 2 ? f[2] : 0, f.Length > 2 ? f[3] : 0));
                    }
                // A later entry with the same path and property replaces the earlier curve rather
                // than merging keys.
                clip.SetCurve(where, property, curve);
            }
        if (root.TryGetProperty("events", out var events))
            foreach (var e in Array(file, "events", events))
            {
                float time = e.TryGetProperty("time", out var t) ? Number(file, "events", t) : 0f;
                object? argument = null;
                if (e.TryGetProperty("argument", out var a))
                    argument = a.ValueKind switch
                    {
                        JsonValueKind.String => a.GetString(),
                        JsonValueKind.Number => a.TryGetInt32(out var i) ? i : JsonNumber.Single(a, file, null, "events"),
                        _ => null,
                    };
                clip.AddEvent(time, Text(file, "events", e, "function"), argument);
            }
        return clip;
    }
}
