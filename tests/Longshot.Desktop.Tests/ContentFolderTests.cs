namespace Longshot.Desktop.Tests;

// A player starts the game from a menu entry, a launcher or a shortcut: the current folder is
// anything, and the content must be found beside the program all the same.
public sealed class ContentFolderTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "longshot-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void TheContentBesideTheProgramIsUsedWhateverTheCurrentFolder()
    {
        var program = ProgramRunner.CopyProgram(Path.Combine(dir, "program"));
        // A decoy in the current folder: read it and the start fails on its broken settings.
        var elsewhere = Directory.CreateDirectory(Path.Combine(dir, "elsewhere", "content")).Parent!.FullName;
        File.WriteAllText(Path.Combine(elsewhere, "content", "settings.json"), "{ broken");

        var (code, stdout, stderr) = ProgramRunner.RunProgramIn(elsewhere, program, window: false, null,
            "--headless", "--mission", "3", "--autoplay", "--data-dir", Path.Combine(dir, "data"));

        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Contains("mission=3 result=complete", stdout);
    }

    [Fact]
    public void AMissingContentFolderIsNamedWithWhereItWasLookedFor()
    {
        var program = ProgramRunner.CopyProgram(Path.Combine(dir, "program"));
        Directory.Delete(Path.Combine(dir, "program", "content"), true);
        // A content folder in the current folder must not stand in for the missing one.
        var elsewhere = Path.Combine(dir, "elsewhere");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), Path.Combine(elsewhere, "content"));

        var (code, _, stderr) = ProgramRunner.RunProgramIn(elsewhere, program, window: false, null,
            "--headless", "--frames", "2", "--data-dir", Path.Combine(dir, "data"));

        Assert.Equal(GameLauncher.ContentExitCode, code);
        Assert.Contains($"its content folder is missing: looked in '{Path.Combine(dir, "program", "content")}', beside the program", stderr);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
