using System.Text.Encodings.Web;
using System.Text.Json;
using Longshot.Engine.Platform;
using Longshot.Game.Core;

namespace Longshot.Game.Progress;

/// <summary>
/// The "save show" and "save check" commands for players and support. Both only read: a
/// damaged file is reported, never moved or rewritten.
/// </summary>
public static class SaveCommands
{
    public const int Ok = 0;
    public const int Damaged = 1;
    public const int NoFile = 2;

    private static readonly JsonWriterOptions jsonOptions = new()
    {
        Indented = true,
        // Keys come from the file; print them as they are, escaped only where JSON needs it.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Prints the save record and the coin balance as JSON.</summary>
    public static int Show(string savePath, string preferencesPath, TextWriter stdout, TextWriter stderr)
    {
        var load = SaveFile.Load(savePath, moveAsideDamaged: false);
        if (load.Status != SaveFileStatus.Loaded)
        {
            stderr.WriteLine(Describe(savePath, load));
            return load.Status == SaveFileStatus.Missing ? NoFile : Damaged;
        }

        var data = load.Data!;
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, jsonOptions))
        {
            json.WriteStartObject();
            json.WriteString("file", savePath);
            if (ReadCoins(preferencesPath) is { } coins) json.WriteNumber(SniperConstants.coins, coins);
            else json.WriteNull(SniperConstants.coins);
            json.WriteStartObject("save");
            json.WriteStartObject(SaveFileFormat.GunsModelsMember);
            foreach (var (key, gun) in data.gunsModels)
            {
                json.WriteStartObject(key);
                json.WriteStartObject(SaveFileFormat.UpdateMember);
                foreach (var (name, step) in gun.update) json.WriteNumber(name, step);
                json.WriteEndObject();
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteNumber(SaveFileFormat.SelectedGunMember, data.selectedGun);
            json.WriteNumber(SaveFileFormat.TotalLevelsUnlockedMember, data.totalLevelsUnlocked);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        stdout.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
        return Ok;
    }

    /// <summary>
    /// Says whether the save file decodes; non-zero when it does not or is not there. With
    /// <paramref name="tables"/>, also lists what the game repairs when it loads the record,
    /// and describes the record as repaired.
    /// </summary>
    public static int Check(string savePath, TextWriter stdout, TextWriter stderr, GameStaticDataContainer? tables = null)
    {
        var load = SaveFile.Load(savePath, moveAsideDamaged: false);
        if (load.Status == SaveFileStatus.Loaded)
        {
            var data = load.Data!;
            var repairs = new List<string>(load.Repairs ?? []);
            if (tables is not null) SaveRepair.Apply(data, tables, int.MaxValue, repairs);
            stdout.WriteLine($"OK: '{Printable.Escape(savePath)}' decodes: {data.gunsModels.Count} rifle(s) owned, {data.totalLevelsUnlocked} mission(s) unlocked, rifle {data.selectedGun} selected.");
            // A repair names the key it mended, which comes from the file.
            foreach (var repair in repairs) stdout.WriteLine($"REPAIRED ON LOAD: {Printable.Escape(repair)}.");
            return Ok;
        }
        stderr.WriteLine(Describe(savePath, load));
        return load.Status == SaveFileStatus.Missing ? NoFile : Damaged;
    }

    // The problem can quote a key from the file: escaped as "save show" escapes it.
    private static string Describe(string savePath, SaveFileLoad load) => load.Status switch
    {
        SaveFileStatus.Missing => $"MISSING: there is no save file at '{Printable.Escape(savePath)}'.",
        _ => $"DAMAGED: '{Printable.Escape(savePath)}' does not decode: {Printable.Escape(load.Problem)}.",
    };

    // Read-only: the preference store itself would move a damaged file aside.
    private static int? ReadCoins(string preferencesPath)
    {
        try
        {
            using var document = JsonDocument.Parse(RegularFile.ReadAllBytes(preferencesPath, Preferences.MaxFileBytes));
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(SniperConstants.coins, out var coins)
                && coins.TryGetInt32(out var value) ? value : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            return null;
        }
    }
}
