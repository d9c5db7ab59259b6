using System.Reflection;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Content;

/// <summary>
/// The game's code compiled ahead, once a process, on a background thread started before the first scene
/// shows: the game's and the level's code, and the engine's with its physics library (the engine's warm-up
/// runs only the paths a throwaway world reaches), so the first fight does not wait for the compiler.
/// Nothing of the game runs: no method is called and no type initializer runs.
/// </summary>
public static class GameCode
{
    /// <summary>The assemblies compiled ahead.</summary>
    public static IReadOnlyList<Assembly> Assemblies { get; } =
        [.. CodePreparation.EngineAssemblies, typeof(GameGlobal).Assembly, typeof(GameCode).Assembly];

    private static readonly Lazy<CodePreparationRun> run = new(() => CodePreparation.Start(Assemblies));

    private static int reported;

    /// <summary>Starts the pass the first time it is called; every call returns the one pass of the process.</summary>
    public static CodePreparationRun PrepareAhead() => run.Value;

    /// <summary>True for the first caller only, so the pass's outcome is logged once a process.</summary>
    public static bool TakeReport() => Interlocked.Exchange(ref reported, 1) == 0;
}
