/*
 * Checks that the log level filters only the text output, while entries and the Written event
 * still receive each line. The first test drives a bare LogSink, the second the sink a runtime
 * creates from its options.
 */
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.Diagnostics;

public class LogLevelTests
{
    [Theory]
    [InlineData(LogLevel.Debug, "[debug] d|[info] i|[warn] w|[error] e")]
    [InlineData(LogLevel.Info, "[info] i|[warn] w|[error] e")]
    [InlineData(LogLevel.Warning, "[warn] w|[error] e")]
    [InlineData(LogLevel.Error, "[error] e")]
    public void lines_below_the_level_are_not_written_but_every_line_is_kept_and_raised(LogLevel level, string written)
    {
        // A fixed newline keeps the comparison the same on every platform.
        var output = new StringWriter { NewLine = "\n" };
        var log = new LogSink { Output = output, Keep = true, Level = level };
        var raised = 0;
        log.Written += _ => raised++;

        log.Debug("d");
        log.Info("i");
        log.Warning("w");
        log.Error("e");

        // At Warning the output "[warn] w\n[error] e\n" becomes "[warn] w|[error] e".
        Assert.Equal(written, output.ToString().TrimEnd('\n').Replace('\n', '|'));
        Assert.Equal(new[] { LogLevel.Debug, LogLevel.Info, LogLevel.Warning, LogLevel.Error }, log.Entries.Select(e => e.Level));
        Assert.Equal(4, raised);
    }

    [Fact]
    public void a_runtime_writes_warnings_and_errors_by_default()
    {
        LogGuard.ExpectWarning("once");
        var output = new StringWriter();
        var rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = output });
        // Info lies below the runtime's default level, so only the warning reaches the output.
        rt.Log.Info("every frame");
        rt.Log.Warning("once");
        Assert.Equal("[warn] once", output.ToString().Trim());
    }
}
