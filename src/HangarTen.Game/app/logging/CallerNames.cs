using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;

namespace Zentrik.Logging;

/// <summary>Finds the class and function names of the code that called the logger.</summary>
internal static class CallerNames
{
    public const string UnknownClass = "UnknownClass";
    public const string UnknownMethod = "UnknownMethod";

    // A call site always sits in the same class, so each is resolved once.
    static readonly ConcurrentDictionary<(string File, int Line), string> ClassBySite = new();

    public static (string ClassName, string MethodName) Find(string callerName, string callerFile, int callerLine)
    {
        if (callerFile.Length > 0 && callerName.Length > 0 && ClassBySite.TryGetValue((callerFile, callerLine), out var known))
            return (known, callerName);

        var frame = GetStackTraceFrame();
        string className = ResolveClass(frame, callerFile, callerLine);
        string methodName = callerName.Length > 0 ? callerName : GetMethodName(frame);
        if (callerFile.Length > 0 && className != UnknownClass) ClassBySite.TryAdd((callerFile, callerLine), className);
        return (className, methodName);
    }

    static string ResolveClass(StackFrame? frame, string callerFile, int callerLine)
    {
        var method = frame?.GetMethod();
        if (method is null) return UnknownClass;
        // The frame names the wrong method when the JIT inlined the caller into its own caller;
        // the debug symbols map the call site's file and line to the method that really holds it.
        if (callerFile.Length > 0 && SymbolIndex.FindDeclaringType(method.Module.Assembly, callerFile, callerLine) is Type exact)
            return NameOf(exact);
        return GetClassName(frame);
    }

    /// <summary>The first frame outside the logger.</summary>
    internal static StackFrame? GetStackTraceFrame()
    {
        var trace = new StackTrace(1, false);
        for (int i = 0; i < trace.FrameCount; i++)
        {
            var frame = trace.GetFrame(i);
            var type = frame?.GetMethod()?.DeclaringType;
            if (type is null) continue;
            if (IsLoggerType(SourceType(type))) continue;
            return frame;
        }
        return null;
    }

    static bool IsLoggerType(Type t) => t == typeof(Log) || t.Namespace == typeof(CallerNames).Namespace && t.Assembly == typeof(Log).Assembly;

    /// <summary>Namespace-qualified name of the class whose source holds the frame's function.</summary>
    internal static string GetClassName(StackFrame? frame)
    {
        var type = frame?.GetMethod()?.DeclaringType;
        return type is null ? UnknownClass : NameOf(SourceType(type));
    }

    /// <summary>The function a reader would recognise: the method that holds a lambda, local function,
    /// timed routine or async body rather than the compiler's generated member.</summary>
    internal static string GetMethodName(StackFrame? frame)
    {
        var method = frame?.GetMethod();
        if (method is null) return UnknownMethod;
        if (SourceName(method.Name) is string fromMember) return fromMember;
        for (var t = method.DeclaringType; t is not null; t = t.DeclaringType)
            if (SourceName(t.Name) is string fromType) return fromType;
        return method.Name;
    }

    /// <summary>"Initialize" from "&lt;Initialize&gt;b__3_0", "&lt;Initialize&gt;g__Local|3_0",
    /// "&lt;Initialize&gt;d__5" or "&lt;&lt;Initialize&gt;b__0&gt;d"; null for names the compiler did not mangle
    /// and for "&lt;&gt;c" style holders that carry no member name.</summary>
    internal static string? SourceName(string name)
    {
        if (name.Length < 3 || name[0] != '<') return null;
        int start = 0;
        while (start < name.Length && name[start] == '<') start++;
        int end = name.IndexOf('>', start);
        return end > start ? name[start..end] : null;
    }

    /// <summary>Steps out of compiler-generated classes (closures, state machines) to the class written in source.</summary>
    internal static Type SourceType(Type type)
    {
        var t = type;
        while (t.DeclaringType is not null && t.Name.StartsWith('<')) t = t.DeclaringType;
        return t;
    }

    internal static string NameOf(Type type)
    {
        var t = type.IsGenericType && !type.IsGenericTypeDefinition ? type.GetGenericTypeDefinition() : type;
        return t.FullName ?? t.Name;
    }
}
