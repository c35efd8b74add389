using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Zentrik.Logging;

/// <summary>
/// Maps a source file and line to the method compiled from it, read from an assembly's portable
/// debug symbols. Exact whatever the JIT inlined, so the logger uses it to name a call site's class;
/// without symbols it finds nothing and the stack frame stands.
/// </summary>
internal static class SymbolIndex
{
    readonly record struct Span(int StartLine, int EndLine, int MethodToken);

    sealed class AssemblySymbols
    {
        public readonly Dictionary<string, List<Span>> SpansByDocument = new(StringComparer.Ordinal);
    }

    static readonly ConcurrentDictionary<Assembly, AssemblySymbols?> Loaded = new();

    /// <summary>The source class of the method holding (<paramref name="file"/>, <paramref name="line"/>),
    /// looked up first in <paramref name="likely"/>, then in the other loaded assemblies that have symbols.</summary>
    public static Type? FindDeclaringType(Assembly likely, string file, int line)
    {
        if (Find(likely, file, line) is Type t) return t;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm == likely || asm.IsDynamic || IsFramework(asm)) continue;
            if (Find(asm, file, line) is Type other) return other;
        }
        return null;
    }

    static bool IsFramework(Assembly asm)
    {
        string location = asm.Location;
        return location.Length == 0 || location.StartsWith(System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory(), StringComparison.Ordinal);
    }

    static Type? Find(Assembly asm, string file, int line)
    {
        var symbols = Loaded.GetOrAdd(asm, Read);
        if (symbols is null || !symbols.SpansByDocument.TryGetValue(file, out var spans)) return null;
        // Several methods can cover a line (a lambda inside a statement); the narrowest holds the call,
        // and all of them lie in the same source class anyway.
        Span? best = null;
        foreach (var s in spans)
            if (s.StartLine <= line && line <= s.EndLine && (best is null || s.EndLine - s.StartLine < best.Value.EndLine - best.Value.StartLine))
                best = s;
        if (best is null) return null;
        var method = asm.ManifestModule.ResolveMethod(best.Value.MethodToken);
        return method?.DeclaringType is Type declaring ? CallerNames.SourceType(declaring) : null;
    }

    static AssemblySymbols? Read(Assembly asm)
    {
        try
        {
            string location = asm.Location;
            if (location.Length == 0 || !File.Exists(location)) return null;
            using var pe = new PEReader(File.OpenRead(location));
            if (!pe.TryOpenAssociatedPortablePdb(location, path => File.Exists(path) ? File.OpenRead(path) : null,
                    out var provider, out _) || provider is null)
                return null;
            using (provider)
            {
                var pdb = provider.GetMetadataReader();
                var symbols = new AssemblySymbols();
                var documentNames = new Dictionary<DocumentHandle, List<Span>>();
                foreach (var handle in pdb.MethodDebugInformation)
                {
                    var info = pdb.GetMethodDebugInformation(handle);
                    if (info.SequencePointsBlob.IsNil) continue;
                    int token = MetadataTokens.GetToken(handle.ToDefinitionHandle());
                    foreach (var point in info.GetSequencePoints())
                    {
                        if (point.IsHidden) continue;
                        if (!documentNames.TryGetValue(point.Document, out var list))
                        {
                            string name = pdb.GetString(pdb.GetDocument(point.Document).Name);
                            if (!symbols.SpansByDocument.TryGetValue(name, out list))
                                symbols.SpansByDocument[name] = list = new List<Span>();
                            documentNames[point.Document] = list;
                        }
                        list.Add(new Span(point.StartLine, point.EndLine, token));
                    }
                }
                return symbols;
            }
        }
        catch (Exception)
        {
            // Unreadable symbols only cost the correction for inlined callers.
            return null;
        }
    }
}
