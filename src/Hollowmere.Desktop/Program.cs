/*
 * Runs the launcher and returns its result as the process exit code.
 */
using Hollowmere.Desktop;

return Launcher.Run(args, Console.Out, Console.Error);
