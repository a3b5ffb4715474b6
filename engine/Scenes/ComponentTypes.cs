using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Finds classes named in resource files by their full name ("DontDestroy", "Tovimar.Button",
/// "BuildSystem.DontDestroy"). Game assemblies next to the engine are loaded when a name is first missed.
/// </summary>
internal static class ComponentTypes
{
    private static readonly ConcurrentDictionary<string, Type?> Cache = new();
    private static bool _scannedFolder;
    private static readonly object Lock = new();

    public static Type? Find(string name) => Cache.GetOrAdd(name, Lookup);

    private static Type? Lookup(string name)
    {
        var found = Search(name);
        if (found != null) return found;
        LoadGameAssemblies();
        return Search(name);
    }

    private static Type? Search(string name)
    {
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic) continue;
            var t = a.GetType(name, throwOnError: false);
            if (t != null) return t;
            // A nested class may be written with dots: "BuildConfigCollection.Settings".
            int dot = name.LastIndexOf('.');
            while (dot > 0)
            {
                var candidate = name[..dot] + "+" + name[(dot + 1)..].Replace('.', '+');
                t = a.GetType(candidate, throwOnError: false);
                if (t != null) return t;
                dot = name.LastIndexOf('.', dot - 1);
            }
        }
        return null;
    }

    private static bool ReferencesEngine(string file, string? engineName)
    {
        try
        {
            using var stream = File.OpenRead(file);
            using var pe = new System.Reflection.PortableExecutable.PEReader(stream);
            if (!pe.HasMetadata) return false;
            var md = System.Reflection.Metadata.PEReaderExtensions.GetMetadataReader(pe);
            foreach (var h in md.AssemblyReferences)
                if (md.GetString(md.GetAssemblyReference(h).Name) == engineName) return true;
        }
        catch (BadImageFormatException) { }
        catch (IOException) { }
        return false;
    }

    // Assemblies that reference the engine but nothing has touched yet are not loaded by the runtime.
    private static void LoadGameAssemblies()
    {
        lock (Lock)
        {
            if (_scannedFolder) return;
            _scannedFolder = true;
            var engineName = typeof(Game).Assembly.GetName().Name;
            var loaded = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""));
            foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, "*.dll"))
            {
                var n = Path.GetFileNameWithoutExtension(file);
                if (loaded.Contains(n) || !ReferencesEngine(file, engineName)) continue;
                try { Assembly.Load(AssemblyName.GetAssemblyName(file)); }
                catch (BadImageFormatException) { }
                catch (FileLoadException) { }
            }
        }
    }
}
