/*
 * Passes the arguments to LaunchCommand and exits with its result.
 */
using Longshot.Desktop;

return LaunchCommand.Invoke(args, Console.Error);
