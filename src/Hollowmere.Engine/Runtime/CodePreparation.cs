using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Hollowmere.Engine;

/// <summary>
/// Compiles the code of whole assemblies before its first call, without running any of it: every method
/// with a body of every non-generic type (constructors, type initializers, property accessors, closures and
/// state machines included), then the methods of the generic types that code uses over value types, so the
/// first frames that call them do not wait for the compiler. Generic definitions (no code of their own until
/// instantiated), abstract and runtime-supplied methods are left out; nothing of the assemblies is run (a
/// type initializer is compiled, not run: it still runs at the type's first use), so their static state
/// stays as it is. A method that fails to compile is recorded and
/// the pass goes on.
/// Under tiered compilation a method is compiled at its first tier, and counted up to the next from its first
/// call; run with the call-counting delay at 0 (System.Runtime.TieredCompilation.CallCountingDelayMs), or the
/// runtime moves every method compiled so far over in one batch once the delay ends, which holds the running
/// thread for milliseconds.
/// </summary>
public static class CodePreparation
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Starts <see cref="Prepare"/> on a background thread and returns at once. The compiler is safe to run
    /// beside the main thread; a method the main thread calls while it is being compiled waits for that
    /// compilation only.
    /// </summary>
    public static CodePreparationRun Start(IReadOnlyList<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var run = new CodePreparationRun(assemblies.Select(a => a.GetName().Name ?? a.FullName ?? "?").ToArray());
        var thread = new Thread(() =>
        {
            try
            {
                run.Finish(Prepare(assemblies));
            }
            catch (Exception e)
            {
                // Not expected (each method's fault is caught inside), but a fault here must not end the process.
                run.Finish(new CodePreparationReport(0, [new CodePreparationFailure("the pass", e)], 0));
            }
        })
        {
            IsBackground = true,
            Name = "Code preparation",
        };
        thread.Start();
        return run;
    }

    /// <summary>The engine and the physics library it steps: the assemblies a game adds to its own.</summary>
    public static IReadOnlyList<Assembly> EngineAssemblies { get; } = [typeof(CodePreparation).Assembly, typeof(Jitter2.World).Assembly];

    /// <summary>Compiles the assemblies' methods on the calling thread and reports what it did.</summary>
    public static CodePreparationReport Prepare(IReadOnlyList<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var started = Stopwatch.GetTimestamp();
        var pass = new Pass();
        var instantiations = new HashSet<Type>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in TypesOf(assembly, pass.Failures))
            {
                if (type.IsInterface || type.ContainsGenericParameters) continue;
                pass.Note(type, () => NoteInstantiations(type, instantiations));
                foreach (var method in MethodsOf(type, pass))
                {
                    if (!HasOwnCode(method)) continue;
                    pass.Note(type, () => NoteInstantiations(method, instantiations));
                    pass.Compile(type, method);
                }
            }
        }
        // Generic types the code uses over its own value types (a set of trigger pairs, a list of points) have
        // code of their own per such type, which no assembly above carries: compiled here too.
        foreach (var type in instantiations)
            foreach (var method in MethodsOf(type, pass))
                if (HasOwnCode(method)) pass.Compile(type, method);
        if (assemblies.Contains(typeof(CodePreparation).Assembly)) pass.Run("the vector sine and cosine", NumericsWarmUp.Run);
        return new CodePreparationReport(pass.Prepared, pass.Failures, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    private sealed class Pass
    {
        public readonly List<CodePreparationFailure> Failures = new();
        public int Prepared;

        public void Compile(Type type, MethodBase method)
        {
            try
            {
                // Under tiered compilation a virtual method's slot is only filled at its first use, and until it
                // is, the runtime takes the method for compiled already and skips it: fill it first.
                if (method.IsVirtual) _ = method.MethodHandle.GetFunctionPointer();
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                Prepared++;
            }
            catch (Exception e)
            {
                Failures.Add(new CodePreparationFailure($"{type.FullName}.{method.Name}", e));
            }
        }

        // Reading a member's types can fail as compiling it can (a type from a missing assembly): recorded the same way.
        public void Note(Type type, Action read)
        {
            try
            {
                read();
            }
            catch (Exception e)
            {
                Failures.Add(new CodePreparationFailure($"the types used by {type.FullName}", e));
            }
        }

        public void Run(string what, Func<float> pure)
        {
            try
            {
                _ = pure();
            }
            catch (Exception e)
            {
                Failures.Add(new CodePreparationFailure(what, e));
            }
        }
    }

    private static void NoteInstantiations(Type type, HashSet<Type> found)
    {
        foreach (var field in type.GetFields(Declared)) NoteInstantiation(field.FieldType, found);
    }

    private static void NoteInstantiations(MethodBase method, HashSet<Type> found)
    {
        if (method is MethodInfo info) NoteInstantiation(info.ReturnType, found);
        foreach (var parameter in method.GetParameters()) NoteInstantiation(parameter.ParameterType, found);
        if (method.GetMethodBody() is { } body)
            foreach (var local in body.LocalVariables) NoteInstantiation(local.LocalType, found);
    }

    // Only instantiations with a value type among their arguments: those over reference types share one
    // compiled form, which the first use anywhere makes.
    private static void NoteInstantiation(Type type, HashSet<Type> found)
    {
        while (type.HasElementType) type = type.GetElementType()!;
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters) return;
        var arguments = type.GetGenericArguments();
        if (!arguments.Any(a => a.IsValueType)) return;
        if (!found.Add(type)) return;
        foreach (var argument in arguments) NoteInstantiation(argument, found);
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly, List<CodePreparationFailure> failures)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // The types that did load are still worth compiling; the rest are reported.
            foreach (var fault in e.LoaderExceptions) failures.Add(new CodePreparationFailure($"types of {assembly.GetName().Name}", fault ?? e));
            return e.Types.OfType<Type>();
        }
    }

    private static MethodBase[] MethodsOf(Type type, Pass pass)
    {
        try
        {
            // The type initializer too: one first reached in play (a zombie's first death) would be compiled there.
            return [.. type.GetConstructors(Declared), .. type.GetMethods(Declared)];
        }
        catch (Exception e)
        {
            pass.Failures.Add(new CodePreparationFailure($"the methods of {type.FullName}", e));
            return [];
        }
    }

    private static bool HasOwnCode(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return false;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        var impl = method.MethodImplementationFlags;
        return (impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0;
    }
}

/// <summary>One method (or an assembly's types) that could not be compiled ahead, and why.</summary>
public sealed record CodePreparationFailure(string Member, Exception Error);

/// <summary>What one pass compiled, what failed, and how long it took.</summary>
public sealed record CodePreparationReport(int Prepared, IReadOnlyList<CodePreparationFailure> Failures, double Milliseconds)
{
    /// <summary>
    /// Writes the pass to <paramref name="log"/>: an info line when all went well; otherwise one warning that
    /// counts the failures, names the first few and carries the first one's stack trace.
    /// </summary>
    public void WriteTo(LogSink log, string what)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (Failures.Count == 0)
        {
            log.Info($"{what}: {Prepared} methods compiled ahead in {Milliseconds:0} ms");
            return;
        }
        var first = Failures[0];
        var named = string.Join(", ", Failures.Take(5).Select(f => f.Member)) + (Failures.Count > 5 ? ", …" : "");
        log.Warning($"{what}: {Failures.Count} methods could not be compiled ahead ({Prepared} were; they compile at their first call instead): {named}. " +
            $"First: {first.Member}: {first.Error}");
    }
}

/// <summary>A pass started by <see cref="CodePreparation.Start"/>; read it from any thread.</summary>
public sealed class CodePreparationRun
{
    private readonly ManualResetEventSlim finished = new();
    private volatile CodePreparationReport? report;

    internal CodePreparationRun(IReadOnlyList<string> assemblies) => Assemblies = assemblies;

    /// <summary>The names of the assemblies being compiled.</summary>
    public IReadOnlyList<string> Assemblies { get; }

    /// <summary>The pass's report once it has finished; null while it runs.</summary>
    public CodePreparationReport? Report => report;

    /// <summary>Waits for the pass to finish and returns its report.</summary>
    public CodePreparationReport Wait()
    {
        finished.Wait();
        return report!;
    }

    internal void Finish(CodePreparationReport done)
    {
        report = done;
        finished.Set();
    }
}
