namespace Hollowmere.Desktop;

/// <summary>The run could not go on (an output could not be written, a screenshot failed); one line, exit code 1.</summary>
internal sealed class RunFailedException(string message) : Exception(message);
