using System.Collections;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using HangarTen.Engine;
using Zentrik;

// Callers of the logger in the shapes the game's code takes: a class without a namespace, a
// namespaced class, lambdas, local functions, timed routines, async methods and inlined methods.

public class LogCallerAtRoot
{
    public LogCallerAtRoot() => Log.Info("constructed");

    public string Title
    {
        get
        {
            Log.Info("title read");
            return "t";
        }
    }

    public void Plain() => Log.Info("plain");

    public void Empty() => Log.Info("");

    public void AllLevels()
    {
        Log.Info("info line");
        Log.Warning("warning line");
        Log.Error("error line");
    }
}

namespace Zentrik.Tycoon.Navigation
{
    public class LogProbeNode
    {
        readonly string _name = "node";

        public void Initialize()
        {
            Action stateless = () => Log.Info("stateless lambda");
            stateless();

            int count = 3;
            Action capturing = () => Log.Info("capturing lambda " + count);
            capturing();

            Action usingThis = () => Log.Info("lambda using this " + _name);
            usingThis();

            Func<Action> nested = () => () => Log.Info("lambda in a lambda");
            nested()();

            Local();
            StaticLocal();
            LocalWithLambda();

            void Local() => Log.Info("local function " + count);
            static void StaticLocal() => Log.Info("static local function");
            void LocalWithLambda()
            {
                Action inner = () => Log.Info("lambda in a local function " + _name);
                inner();
            }
        }

        public async Task Load()
        {
            await Task.Delay(1).ConfigureAwait(false);
            Log.Info("after await on thread " + (Environment.CurrentManagedThreadId > 0));
        }

        /// <summary>
        /// Leaves the names to the stack frames, as a call without caller information would. A frame
        /// names only what the JIT kept a frame for, so these may not be inlined: this checks how the
        /// compiler's names are read back, while every real call carries its names from the compiler.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public void WithoutCallerInfo()
        {
            Log.Info("frame named, direct", "", "", 0);
            Action lambda = [MethodImpl(MethodImplOptions.NoInlining)] () => Log.Info("frame named, lambda", "", "", 0);
            lambda();
            Local();
            [MethodImpl(MethodImplOptions.NoInlining)]
            void Local() => Log.Info("frame named, local function", "", "", 0);
        }

        public static IEnumerator Walk()
        {
            Log.Info("frame named, routine", "", "", 0);
            yield break;
        }
    }

    public class LogProbeWalker : Behaviour
    {
        protected override void Start() => StartCoroutine(Initialize());

        IEnumerator Initialize()
        {
            Log.Info("routine first step");
            yield return null;
            Log.Info("routine after a frame");
            yield return new WaitForSeconds(0.1f);
            Log.Info("routine after a wait");
        }
    }
}

namespace HangarTen.Tests.Logging
{
    /// <summary>An optimised method into which the JIT inlines a logging method of another class,
    /// so the stack shows only the outer method.</summary>
    public static class LogInliningOuter
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
        public static void Run() => LogInliningInner.Say();
    }

    public static class LogInliningInner
    {
        /// <summary>Name of the method the stack shows while Say runs ("Run" when inlined).</summary>
        public static string? SeenAs;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static void Say()
        {
            SeenAs = new StackFrame(0, false).GetMethod()?.Name;
            Log.Info("from an inlined method");
        }
    }

    /// <summary>Source positions for the symbol look-up.</summary>
    public class LogSymbolProbe
    {
        public static (string File, int Line) Here([CallerFilePath] string file = "", [CallerLineNumber] int line = 0) => (file, line);

        public (string File, int Line) InMethod() => Here();

        public (string File, int Line) InLambda()
        {
            Func<(string, int)> f = () => Here();
            return f();
        }

        public class Nested
        {
            public (string File, int Line) InNested() => Here();
        }
    }
}
