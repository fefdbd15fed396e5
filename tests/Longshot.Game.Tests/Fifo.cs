using System.Diagnostics;

namespace Longshot.Game.Tests;

/// <summary>Makes a named pipe, which blocks whoever opens it for reading until a writer comes.</summary>
internal static class Fifo
{
    public static void Make(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0) throw new InvalidOperationException("mkfifo failed for " + path);
    }
}
