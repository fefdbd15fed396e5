using Longshot.Desktop;

return LaunchCommand.Create().Parse(args).Invoke();
