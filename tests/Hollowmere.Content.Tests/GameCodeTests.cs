/*
 * Prepares every assembly in GameCode.Assemblies, lists each failing member with its error, and
 * requires over 5000 prepared methods so a nearly empty run cannot pass.
 */
using Hollowmere.Content;
using Hollowmere.Engine;

namespace Hollowmere.Content.Tests;

public class GameCodeTests
{
    [Fact]
    public void every_method_of_the_engine_the_game_and_the_level_compiles_ahead()
    {
        var report = CodePreparation.Prepare(GameCode.Assemblies);

        Assert.True(report.Failures.Count == 0, string.Join(Environment.NewLine, report.Failures.Select(f => $"{f.Member}: {f.Error}")));
        Assert.True(report.Prepared > 5000, $"only {report.Prepared} methods compiled");
    }
}
