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

    /// <summary>The class of that name, or null; an empty name or one no class could have names none.</summary>
    public static Type? Find(string name) => string.IsNullOrWhiteSpace(name) ? null : Cache.GetOrAdd(name, Lookup);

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
            var t = TypeIn(a, name);
            if (t != null) return t;
            // A nested class may be written with dots: "BuildConfigCollection.Settings".
            int dot = name.LastIndexOf('.');
            while (dot > 0)
            {
                var candidate = name[..dot] + "+" + name[(dot + 1)..].Replace('.', '+');
                t = TypeIn(a, candidate);
                if (t != null) return t;
                dot = name.LastIndexOf('.', dot - 1);
            }
        }
        return null;
    }

    // A name that is no type name at all ("a,b", "[") is no class, not a failure of the game.
    private static Type? TypeIn(Assembly assembly, string name)
    {
        try { return assembly.GetType(name, throwOnError: false); }
        catch (Exception e) when (e is ArgumentException or FileLoadException or BadImageFormatException) { return null; }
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
