/*
 * Runs the "save show" and "save check" commands as plain method calls against real files. xUnit
 * builds a new instance for each test case, so the constructor gives every case an empty folder
 * and empty writers, and Dispose removes the folder. A test puts a save file there or leaves it
 * out, calls Show or Check, then compares the exit code and the text caught in stdout and stderr.
 */
using System.Text.Json;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Progress;

public sealed class SaveCommandTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases and parallel runs out of each other's folders.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "longshot-cmd-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public SaveCommandTests() => Directory.CreateDirectory(folder);

    private string SavePath => Path.Combine(folder, "io.longshot.gamedataFile.txt");

    private string PreferencesPath => Path.Combine(folder, "preferences.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ShowPrintsTheRecordAndCoinsAsJson()
    {
        SaveFile.Write(SavePath, new SaveFileWriter().Encode(SaveRecords.Rich()));
        File.WriteAllText(PreferencesPath, """{ "coins": 2750, "welcome": 1 }""");

        Assert.Equal(SaveCommands.Ok, SaveCommands.Show(SavePath, PreferencesPath, stdout, stderr));

        using var json = JsonDocument.Parse(stdout.ToString());
        var root = json.RootElement;
        Assert.Equal(2750, root.GetProperty("coins").GetInt32());
        var save = root.GetProperty("save");
        Assert.Equal(3, save.GetProperty("selectedGun").GetInt32());
        Assert.Equal(7, save.GetProperty("totalLevelsUnlocked").GetInt32());
        Assert.Equal(4, save.GetProperty("gunsModels").GetProperty("gun_10").GetProperty("update").GetProperty("ammoUpdate").GetInt32());
        // Rich holds gun_0, gun_3, gun_10 and gun_1; the rifle without steps and the one with a
        // step of 0 must be listed too.
        Assert.Equal(4, save.GetProperty("gunsModels").EnumerateObject().Count());
    }

    [Fact]
    public void ShowGivesNullCoinsWhenTheBalanceWasNeverStored()
    {
        SaveFile.Write(SavePath, new SaveFileWriter().Encode(SaveRecords.New()));
        Assert.Equal(SaveCommands.Ok, SaveCommands.Show(SavePath, PreferencesPath, stdout, stderr));
        using var json = JsonDocument.Parse(stdout.ToString());
        // GetProperty throws when the name is absent, so coins must be present and null; no
        // preferences file was written here.
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("coins").ValueKind);
    }

    [Fact]
    public void CheckPassesAGoodFile()
    {
        SaveFile.Write(SavePath, new SaveFileWriter().Encode(SaveRecords.Rich()));
        Assert.Equal(SaveCommands.Ok, SaveCommands.Check(SavePath, stdout, stderr));
        Assert.StartsWith("OK:", stdout.ToString());
    }

    // Support runs these on a player's broken save: report it, exit non-zero, and leave the file exactly where it is.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BothCommandsReportADamagedFileAndLeaveItInPlace(bool show)
    {
        // Only the first 100 bytes are kept, so the stream breaks off before its end.
        var bytes = new SaveFileWriter().Encode(SaveRecords.Rich())[..100].ToArray();
        File.WriteAllBytes(SavePath, bytes);

        int code = show ? SaveCommands.Show(SavePath, PreferencesPath, stdout, stderr) : SaveCommands.Check(SavePath, stdout, stderr);

        Assert.Equal(SaveCommands.Damaged, code);
        Assert.StartsWith("DAMAGED:", stderr.ToString());
        Assert.Equal(bytes, File.ReadAllBytes(SavePath));
        // One file in the folder means no copy was set aside, which SaveFile.Load does with a
        // damaged file.
        Assert.Single(Directory.GetFiles(folder));
        Assert.Equal("", stdout.ToString());
    }

    // "save check" printed a crafted key's terminal codes raw; "save show" always escaped them.
    [Fact]
    public void CheckEscapesTerminalCodesFromTheFile()
    {
        var data = new GameSaveData();
        // A dictionary cannot hold one key twice, so two keys of equal length are encoded and the
        // second is changed afterwards.
        data.gunsModels["gun_\u001b[2J1"] = new GunsModelData();
        data.gunsModels["gun_\u001b[2J2"] = new GunsModelData();
        var bytes = new SaveFileWriter().Encode(data).ToArray();
        // The second key made the same as the first: the repair report quotes the key.
        var second = System.Text.Encoding.UTF8.GetBytes("gun_\u001b[2J2");
        var at = bytes.AsSpan().IndexOf(second);
        // Only the last of the key's 9 UTF-8 bytes changes, from '2' to '1', so its length prefix
        // stays right.
        bytes[at + second.Length - 1] = (byte)'1';
        File.WriteAllBytes(SavePath, bytes);

        Assert.Equal(SaveCommands.Ok, SaveCommands.Check(SavePath, stdout, stderr));
        Assert.Contains("'gun_\\u001B[2J1' twice", stdout.ToString());
        Assert.DoesNotContain("\u001b", stdout.ToString() + stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void CheckSaysWhenThereIsNoFile()
    {
        Assert.Equal(SaveCommands.NoFile, SaveCommands.Check(SavePath, stdout, stderr));
        Assert.StartsWith("MISSING:", stderr.ToString());
    }
}
