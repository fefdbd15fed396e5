/*
 * Tests the integer store kept in a JSON file, mostly by writing with one Preferences instance and
 * reading the same path with a new one, so that only what reached the disk counts. The damage
 * tests plant a bad file, build an instance on it, and check the values kept, the line logged and
 * the files left in the folder. The last test covers the static PlayerPrefs, which forwards to a
 * replaceable current instance. Each test works in its own temporary folder, with console logging
 * off.
 */
using System.Text;
using System.Text.Json;
using Longshot.Engine.Platform;

namespace Longshot.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempDirectory temp = new();
    /// <summary>
    /// Read by a field initializer, which runs before the constructor body turns the console off.
    /// </summary>
    private readonly bool consoleEnabled = Log.ConsoleEnabled;

    public PreferencesTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        Log.ConsoleEnabled = consoleEnabled;
        temp.Dispose();
    }

    /// <summary>
    /// Each row gives a label, the file's bytes and the words the warning must use for the problem.
    /// In the first row 0xFF cannot begin a JSON value, so reading fails on the first line, which
    /// the message counts from 1.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles => new()
    {
        { "garbage bytes", [0xFF, 0x00, 0x13, 0x37, (byte)'{'], "it is not valid JSON (line 1)" },
        { "array", Encoding.UTF8.GetBytes("[1,2]"), "its top level is not an object" },
        { "empty file", [], "it is empty" },
    };

    [Fact]
    public void ValuesSurviveIntoANewInstanceReadingTheSameFile()
    {
        // The folder does not exist yet; the first write creates it.
        string path = temp.Combine("save", "prefs.json");
        var prefs = new Preferences(path);
        prefs.SetInt("coins", 1200);
        prefs.SetInt("level", 7);
        prefs.SetInt("negative", int.MinValue);
        prefs.SetInt("unicode-ключ", 1);

        // Save was not called, so the new instance finds these values only if each SetInt wrote
        // the file itself.
        var reloaded = new Preferences(path);

        Assert.Equal(1200, reloaded.GetInt("coins"));
        Assert.Equal(7, reloaded.GetInt("level"));
        Assert.Equal(int.MinValue, reloaded.GetInt("negative"));
        Assert.Equal(1, reloaded.GetInt("unicode-ключ"));
        // A missing key gives the caller's default, or 0 when none is passed.
        Assert.Equal(-1, reloaded.GetInt("missing", -1));
        Assert.Equal(0, reloaded.GetInt("missing"));
    }

    [Fact]
    public void FileIsASortedIndentedObjectAndNoTempFileIsLeft()
    {
        string path = temp.Combine("prefs.json");
        var prefs = new Preferences(path);
        prefs.SetInt("zoom", 2);
        prefs.SetInt("ammo", 30);
        prefs.SetInt("Medals", 4);

        string text = File.ReadAllText(path);
        using var document = JsonDocument.Parse(text);
        // The order is by character code, not by alphabet or by insertion: 'M' is 77 and 'a' is
        // 97, so "Medals" comes before "ammo".
        Assert.Equal(["Medals", "ammo", "zoom"], document.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Contains("\n  \"ammo\": 30", text.ReplaceLineEndings("\n"));
        // The preferences file must be the only entry in the folder, so anything used on the way
        // to writing it has to be gone by now.
        Assert.Equal([path], Directory.GetFileSystemEntries(temp.Path));
    }

    [Fact]
    public void HasKeyDeleteKeyAndDeleteAllArePersisted()
    {
        string path = temp.Combine("prefs.json");
        var prefs = new Preferences(path);
        prefs.SetInt("coins", 5);
        prefs.SetInt("level", 2);
        // A stored 0 and a missing key both read as 0 through GetInt; only HasKey tells them
        // apart, so the zero has to be saved as a real entry.
        prefs.SetInt("zero", 0);

        prefs.DeleteKey("coins");
        // Deleting a key that was not set must do nothing, and must not disturb the others.
        prefs.DeleteKey("never-set");
        var afterDelete = new Preferences(path);
        Assert.False(afterDelete.HasKey("coins"));
        Assert.True(afterDelete.HasKey("level"));
        Assert.True(afterDelete.HasKey("zero"));

        afterDelete.DeleteAll();
        var afterDeleteAll = new Preferences(path);
        Assert.False(afterDeleteAll.HasKey("level"));
        Assert.False(afterDeleteAll.HasKey("zero"));
        // DeleteAll leaves an empty object in place instead of removing the file, so the next
        // start reads valid JSON and not an empty file, which would count as damage.
        Assert.Equal("{}", File.ReadAllText(path).Trim());
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsMovedAsideWithAWarningAndDefaultsAreUsed(string kind, byte[] content, string problem)
    {
        // The label only names the row in the test results; the discard marks it as unused on
        // purpose.
        _ = kind;
        string path = temp.Combine("prefs.json");
        File.WriteAllBytes(path, content);
        using var capture = Log.Capture();

        var prefs = new Preferences(path);

        string aside = path + ".damaged";
        Assert.True(capture.Contains(
            LogLevel.Warning,
            $"Preferences file '{path}' is damaged: {problem}. It was moved to '{aside}' and defaults are used."));
        Assert.Equal(content, File.ReadAllBytes(aside));
        // Nothing was rescued, so no new file is written on load; the path stays free until the
        // first SetInt below creates it.
        Assert.False(File.Exists(path));
        Assert.False(prefs.HasKey("coins"));
        Assert.False(prefs.HasKey("level"));

        prefs.SetInt("coins", 9);
        Assert.Equal(9, new Preferences(path).GetInt("coins"));
        // Saving again must leave the copy set aside byte for byte as it was.
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    /// <summary>
    /// Pairs a raw JSON value with the way the warning shows it: numbers and literals as they
    /// stand, while text, lists and objects are only named by kind. 4294967296 is 2^32, a whole
    /// number but beyond the int maximum of 2147483647, so it is refused as well.
    /// </summary>
    public static TheoryData<string, string> BadlyTypedValues => new()
    {
        { "55.5", "55.5" },
        { "\"loud\"", "text" },
        { "4294967296", "4294967296" },
        { "null", "null" },
        { "true", "true" },
        { "[1, 2]", "a list" },
        { "{\"left\": 1}", "an object" },
    };

    // One bad value must not cost the coins, the terms or the consent beside it.
    [Theory]
    [MemberData(nameof(BadlyTypedValues))]
    public void ABadlyTypedValueIsLeftOutAndEveryOtherKeyKept(string value, string shown)
    {
        string path = temp.Combine("prefs.json");
        string text = $"{{\"coins\": 1200, \"TermsShown\": 1, \"volume_master\": {value}, \"userConsent\": 1}}";
        File.WriteAllText(path, text);
        using var capture = Log.Capture();

        var prefs = new Preferences(path);

        Assert.Equal((1200, 1, 1), (prefs.GetInt("coins"), prefs.GetInt("TermsShown"), prefs.GetInt("userConsent")));
        Assert.False(prefs.HasKey("volume_master"));
        var warning = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal($"Preferences file '{path}': the value of 'volume_master' is not an integer ({shown}); that key is left out and the others are kept.", warning.Message);
        // The JSON as a whole is valid, so loading neither rewrites the file nor moves it aside;
        // the bad value stays on disk until the next write.
        Assert.Equal(text, File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(temp.Path));

        // This write stores only the keys held in memory, so the badly typed one disappears from
        // the file here.
        prefs.SetInt("coins", 1300);
        var reread = new Preferences(path);
        Assert.Equal((1300, 1, false), (reread.GetInt("coins"), reread.GetInt("TermsShown"), reread.HasKey("volume_master")));
    }

    // A file cut short keeps what came before the cut, and writes it back at once: the damaged
    // file is no longer in its place for the next start to find.
    [Fact]
    public void ATruncatedFileKeepsTheKeysBeforeTheCut()
    {
        string path = temp.Combine("prefs.json");
        // The cut falls inside the third key's name, after two complete pairs, which is where the
        // count of 2 in the warning comes from.
        byte[] content = Encoding.UTF8.GetBytes("{\n  \"TermsShown\": 1,\n  \"coins\": 1200,\n  \"volu");
        File.WriteAllBytes(path, content);
        using var capture = Log.Capture();

        var prefs = new Preferences(path);

        Assert.Equal((1200, 1), (prefs.GetInt("coins"), prefs.GetInt("TermsShown")));
        Assert.Equal(content, File.ReadAllBytes(path + ".damaged"));
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("the 2 key(s) read before the damage are kept"));
        var reread = new Preferences(path);
        Assert.Equal((1200, 1), (reread.GetInt("coins"), reread.GetInt("TermsShown")));
    }

    [Fact]
    public void DamagedFileDoesNotOverwriteEarlierDamagedCopies()
    {
        string path = temp.Combine("prefs.json");
        // With ".damaged" and ".damaged-1" both taken, the next free name is ".damaged-2". Each
        // file has its own content so that an overwrite would show.
        File.WriteAllText(path + ".damaged", "first");
        File.WriteAllText(path + ".damaged-1", "second");
        File.WriteAllText(path, "third");
        using var capture = Log.Capture();

        _ = new Preferences(path);

        Assert.Equal("first", File.ReadAllText(path + ".damaged"));
        Assert.Equal("second", File.ReadAllText(path + ".damaged-1"));
        Assert.Equal("third", File.ReadAllText(path + ".damaged-2"));
        Assert.Contains(capture.Lines, line => line.Level == LogLevel.Warning && line.Message.Contains($"'{path}.damaged-2'"));
    }

    [Fact]
    public void UnwritableLocationLogsAnErrorAndKeepsValuesInMemory()
    {
        // A file where the folder should be makes the folder impossible to create, even as root.
        string blocker = temp.Combine("blocker");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "prefs.json");
        using var capture = Log.Capture();

        var prefs = new Preferences(path);
        // Two sets and an explicit Save each meet the same unusable folder, yet only one error may
        // be logged: a repeated failure must not flood the log. The latest value, 4, still has to
        // be readable from memory.
        prefs.SetInt("coins", 3);
        prefs.SetInt("coins", 4);
        prefs.Save();

        Assert.Equal(4, prefs.GetInt("coins"));
        var errors = capture.Lines.Where(line => line.Level == LogLevel.Error).ToList();
        var error = Assert.Single(errors);
        Assert.StartsWith($"Could not save preferences file '{path}':", error.Message);
    }

    [Fact]
    public void UnreadableFileLogsAnErrorAndIsNeverOverwritten()
    {
        // A folder in the file's place cannot be read as a file, even as root.
        string path = temp.Combine("prefs.json");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "keep.txt"), "keep");
        using var capture = Log.Capture();

        // After a failed read the instance works from memory alone. SetInt and Save must not touch
        // the path, and must not add a second line to the log either.
        var prefs = new Preferences(path);
        prefs.SetInt("coins", 3);
        prefs.Save();

        Assert.Equal(3, prefs.GetInt("coins"));
        var error = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith($"Could not read preferences file '{path}':", error.Message);
        Assert.Equal("keep", File.ReadAllText(Path.Combine(path, "keep.txt")));
        Assert.Equal([path], Directory.GetFileSystemEntries(temp.Path));
    }

    [Fact]
    public void PlayerPrefsForwardsToCurrentAndFallsBackToMemory()
    {
        // Current is static, so the finally block has to restore it or later tests would use this
        // test's temporary file.
        var saved = PlayerPrefs.Current;
        try
        {
            string path = temp.Combine("prefs.json");
            PlayerPrefs.Current = new Preferences(path);
            PlayerPrefs.SetInt("coins", 11);
            PlayerPrefs.SetInt("gone", 1);
            PlayerPrefs.DeleteKey("gone");
            Assert.Equal(11, new Preferences(path).GetInt("coins"));
            Assert.False(PlayerPrefs.HasKey("gone"));

            // Assigning null does not make Current null: reading it back gives an instance without
            // a file and without the old keys. Setting "coins" there must leave the 11 in the file
            // alone.
            PlayerPrefs.Current = null;
            Assert.Null(PlayerPrefs.Current.FilePath);
            Assert.False(PlayerPrefs.HasKey("coins"));
            PlayerPrefs.SetInt("coins", 1);
            Assert.Equal(1, PlayerPrefs.GetInt("coins"));
            Assert.Equal(11, new Preferences(path).GetInt("coins"));
        }
        finally
        {
            PlayerPrefs.Current = saved;
        }
    }
}
