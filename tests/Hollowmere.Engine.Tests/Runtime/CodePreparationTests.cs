using System.Reflection;
using System.Reflection.Emit;
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.Runtime;

public class CodePreparationTests
{
    /// <summary>Counts the type initializers of the small assembly below that ran.</summary>
    public static class Witness
    {
        private static int ran;

        public static int Ran => Volatile.Read(ref ran);

        public static void Initialized() => Interlocked.Increment(ref ran);
    }

    [Fact]
    public void a_method_that_cannot_compile_is_reported_by_name_and_the_rest_still_compiles()
    {
        var assembly = SmallAssembly(out _);

        var report = CodePreparation.Prepare([assembly]);

        var failure = Assert.Single(report.Failures);
        Assert.Equal("Small.Broken.Bad", failure.Member);
        Assert.IsType<InvalidProgramException>(failure.Error);
        // Fine's constructor, Answer and its virtual override, and the two watched types' readers and constructors.
        Assert.True(report.Prepared >= 6, $"only {report.Prepared} methods compiled");
    }

    [Fact]
    public void compiling_ahead_runs_no_type_initializer()
    {
        var before = Witness.Ran;
        var assembly = SmallAssembly(out var initializers);

        CodePreparation.Prepare([assembly]);

        Assert.Equal(before, Witness.Ran);
        // The witness does see them once the code is run for real.
        foreach (var type in initializers) type.GetMethod("Read")!.Invoke(null, null);
        Assert.Equal(before + 2, Witness.Ran);
    }

    [Fact]
    public void a_failed_pass_is_one_warning_naming_the_method_with_its_stack_trace()
    {
        var rt = TestWorld.Create();
        rt.Log.Keep = true;
        LogGuard.ExpectWarning("could not be compiled ahead");
        var report = CodePreparation.Prepare([SmallAssembly(out _)]);

        report.WriteTo(rt.Log, "small code");

        var line = Assert.Single(rt.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("small code: 1 methods could not be compiled ahead", line.Message);
        Assert.Contains("Small.Broken.Bad", line.Message);
        Assert.Contains(nameof(InvalidProgramException), line.Message);
        Assert.Contains(" at ", line.Message);
    }

    [Fact]
    public void a_background_pass_reports_the_same_as_one_on_the_calling_thread()
    {
        var assembly = SmallAssembly(out _);

        var run = CodePreparation.Start([assembly]);
        var report = run.Wait();

        Assert.Same(report, run.Report);
        Assert.Equal(["Small"], run.Assemblies);
        Assert.Equal("Small.Broken.Bad", Assert.Single(report.Failures).Member);
    }

    /// <summary>
    /// A fresh assembly each call: a fine type (with a virtual method), a method whose body cannot compile, and
    /// two types whose initializers tell the witness they ran (one with precise initialization, one free to be
    /// initialized early, which is the kind a compiler could be tempted to initialize while compiling).
    /// </summary>
    private static Assembly SmallAssembly(out Type[] initializers)
    {
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Small"), AssemblyBuilderAccess.Run);
        var module = assembly.DefineDynamicModule("Small");

        var fine = module.DefineType("Small.Fine", TypeAttributes.Public | TypeAttributes.Class);
        fine.DefineDefaultConstructor(MethodAttributes.Public);
        Returns(fine.DefineMethod("Answer", MethodAttributes.Public | MethodAttributes.Static, typeof(int), Type.EmptyTypes), 42);
        Returns(fine.DefineMethod("GetHashCode", MethodAttributes.Public | MethodAttributes.Virtual | MethodAttributes.HideBySig, typeof(int), Type.EmptyTypes), 7);
        fine.CreateType();

        var broken = module.DefineType("Small.Broken", TypeAttributes.Public | TypeAttributes.Class);
        // Returns an int it never pushed.
        broken.DefineMethod("Bad", MethodAttributes.Public | MethodAttributes.Static, typeof(int), Type.EmptyTypes).GetILGenerator().Emit(OpCodes.Ret);
        broken.CreateType();

        initializers = [Watched(module, "Small.Precise", TypeAttributes.Public), Watched(module, "Small.Early", TypeAttributes.Public | TypeAttributes.BeforeFieldInit)];
        return assembly;
    }

    private static void Returns(MethodBuilder method, int value)
    {
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldc_I4, value);
        il.Emit(OpCodes.Ret);
    }

    private static Type Watched(ModuleBuilder module, string name, TypeAttributes attributes)
    {
        var type = module.DefineType(name, attributes | TypeAttributes.Class | TypeAttributes.Abstract | TypeAttributes.Sealed);
        var field = type.DefineField("value", typeof(int), FieldAttributes.Private | FieldAttributes.Static);
        var init = type.DefineTypeInitializer().GetILGenerator();
        init.Emit(OpCodes.Call, typeof(Witness).GetMethod(nameof(Witness.Initialized))!);
        init.Emit(OpCodes.Ldc_I4_5);
        init.Emit(OpCodes.Stsfld, field);
        init.Emit(OpCodes.Ret);
        var read = type.DefineMethod("Read", MethodAttributes.Public | MethodAttributes.Static, typeof(int), Type.EmptyTypes).GetILGenerator();
        read.Emit(OpCodes.Ldsfld, field);
        read.Emit(OpCodes.Ret);
        return type.CreateType();
    }
}
