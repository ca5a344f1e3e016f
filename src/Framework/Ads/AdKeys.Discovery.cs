/*
 * Collects the types of the app's own assemblies. DiscoverAppTypes starts with the entry assembly,
 * then scans the DLLs in the base directory, using ReferencesAssembly to read each one's metadata
 * so that only those naming this framework get loaded. Files that cannot be read or loaded are
 * passed over rather than ending the scan.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Vantok;

public partial class AdKeys
{
    /// <summary>The app's own code: the entry assembly and the assemblies beside it that reference this framework.</summary>
    static List<Type> DiscoverAppTypes()
    {
        var framework = typeof(AdKeys).Assembly;
        var assemblies = new List<Assembly>();
        if (Assembly.GetEntryAssembly() is { } entry && entry != framework)
            assemblies.Add(entry);
        var frameworkName = framework.GetName().Name;
        // Sorting by ordinal path keeps the order of the result independent of how the file system
        // lists files.
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll").Order(StringComparer.Ordinal))
        {
            if (ReferencesAssembly(file, frameworkName) is not { } name)
                continue;
            try
            {
                var assembly = Assembly.Load(name);
                // The entry assembly's own DLL can turn up in this scan too, and this check stops
                // its types from being listed twice.
                if (!assemblies.Contains(assembly))
                    assemblies.Add(assembly);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // an assembly that cannot be loaded holds no key set we could use
            }
        }
        var types = new List<Type>();
        foreach (var assembly in assemblies)
        {
            try
            {
                types.AddRange(assembly.GetTypes());
            }
            catch (ReflectionTypeLoadException e)
            {
                // Types holds null for each type that failed to load; OfType drops those and keeps
                // the rest.
                types.AddRange(e.Types.OfType<Type>());
            }
        }
        return types;
    }

    /// <summary>The file's assembly name when it is a managed assembly that references <paramref name="referenced"/>; read without loading it.</summary>
    static AssemblyName? ReferencesAssembly(string file, string? referenced)
    {
        try
        {
            using var stream = File.OpenRead(file);
            using var pe = new PEReader(stream);
            if (!pe.HasMetadata)
                return null;
            var reader = pe.GetMetadataReader();
            if (!reader.IsAssembly)
                return null;
            // Only direct references count: an assembly that reaches the framework through another
            // one yields null.
            foreach (var handle in reader.AssemblyReferences)
            {
                if (reader.StringComparer.Equals(reader.GetAssemblyReference(handle).Name, referenced ?? ""))
                    return reader.GetAssemblyDefinition().GetAssemblyName();
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException)
        {
            return null;
        }
    }
}
