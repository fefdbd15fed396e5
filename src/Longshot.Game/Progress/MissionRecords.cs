using System.Globalization;
using System.Text;
using System.Text.Json;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Game.Gameplay;

namespace Longshot.Game.Progress;

/// <summary>A mission's best: the most stars, the quickest win, the best accuracy and the longest shot.</summary>
public readonly record struct MissionBest(int Stars, float Seconds, int Accuracy, int HeadShots, float LongestShot);

/// <summary>Totals over every mission played to its end, won or lost.</summary>
public readonly record struct CareerTotals(int Played, int Won, int Shots, int Hits, int HeadShots, float LongestShot)
{
    public CareerTotals Add(MissionScore score, bool won) => new(
        Sat(Played, 1), Sat(Won, won ? 1 : 0), Sat(Shots, score.Shots), Sat(Hits, score.Hits), Sat(HeadShots, score.HeadShots),
        MathF.Max(LongestShot, score.LongestShot));

    // Counts stop at the top instead of wrapping.
    private static int Sat(int a, int b) => (int)Math.Min(int.MaxValue, (long)a + Math.Max(0, b));
}

/// <summary>Everything <c>records.json</c> holds: each mission's best and the career's totals.</summary>
public sealed record RecordsFile(Dictionary<int, MissionBest> Missions, CareerTotals Career);

/// <summary>
/// The best results per mission and the career's totals, in <c>records.json</c> beside the save: written whole and
/// atomically, as the save is, and kept apart from it so the save record stays as other readers
/// expect it. A damaged file is moved aside and the records start again; nothing else depends on it.
/// </summary>
public static class MissionRecords
{
    public const string FileName = "records.json";
    public const long MaxBytes = 64 * 1024;

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    public static Dictionary<int, MissionBest> Load(string folder) => LoadAll(folder).Missions;

    /// <summary>The missions' bests and the career totals; a file written before the totals were kept has none yet.</summary>
    public static RecordsFile LoadAll(string folder)
    {
        var path = PathIn(folder);
        var records = new Dictionary<int, MissionBest>();
        var career = default(CareerTotals);
        if (!File.Exists(path)) return new RecordsFile(records, career);
        try
        {
            using var document = JsonDocument.Parse(RegularFile.ReadAllText(path, MaxBytes));
            foreach (var entry in document.RootElement.GetProperty("missions").EnumerateArray())
            {
                var mission = entry.GetProperty("mission").GetInt32();
                if (mission < 0) throw new FormatException("a negative mission number");
                records[mission] = new MissionBest(
                    Math.Clamp(entry.GetProperty("stars").GetInt32(), 0, 3),
                    MathF.Max(0f, entry.GetProperty("seconds").GetSingle()),
                    Math.Clamp(entry.GetProperty("accuracy").GetInt32(), 0, 100),
                    Math.Max(0, entry.GetProperty("headShots").GetInt32()),
                    MathF.Max(0f, entry.GetProperty("longestShot").GetSingle()));
            }
            if (document.RootElement.TryGetProperty("career", out var c))
            {
                career = new CareerTotals(
                    Math.Max(0, c.GetProperty("played").GetInt32()), Math.Max(0, c.GetProperty("won").GetInt32()),
                    Math.Max(0, c.GetProperty("shots").GetInt32()), Math.Max(0, c.GetProperty("hits").GetInt32()),
                    Math.Max(0, c.GetProperty("headShots").GetInt32()), MathF.Max(0f, c.GetProperty("longestShot").GetSingle()));
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} cannot be read ({e.Message}); the best results start again.");
            TryMoveAside(path);
            records.Clear();
            career = default;
        }
        return new RecordsFile(records, career);
    }

    /// <summary>Folds one won mission into its best and writes the file; the merged best is returned.</summary>
    public static MissionBest Record(string folder, int mission, MissionScore score, int stars)
    {
        var all = LoadAll(folder);
        var records = all.Missions;
        var won = new MissionBest(stars, score.Seconds, score.Accuracy, score.HeadShots, score.LongestShot);
        var best = records.TryGetValue(mission, out var old)
            ? new MissionBest(Math.Max(old.Stars, won.Stars), MathF.Min(old.Seconds, won.Seconds), Math.Max(old.Accuracy, won.Accuracy),
                Math.Max(old.HeadShots, won.HeadShots), MathF.Max(old.LongestShot, won.LongestShot))
            : won;
        records[mission] = best;
        Save(folder, all with { Career = all.Career.Add(score, won: true) });
        return best;
    }

    /// <summary>Counts a lost mission's shots into the career totals.</summary>
    public static void RecordLoss(string folder, MissionScore score)
    {
        var all = LoadAll(folder);
        Save(folder, all with { Career = all.Career.Add(score, won: false) });
    }

    private static void Save(string folder, RecordsFile all)
    {
        try
        {
            DurableFile.Replace(PathIn(folder), Encoding.UTF8.GetBytes(Write(all.Missions, all.Career)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The best results could not be saved: {e.Message}");
        }
    }

    private static string Write(Dictionary<int, MissionBest> records, CareerTotals c)
    {
        var text = new StringBuilder("{\n \"missions\": [");
        var first = true;
        foreach (var (mission, b) in records.OrderBy(r => r.Key))
        {
            text.Append(first ? "\n" : ",\n");
            first = false;
            text.Append(CultureInfo.InvariantCulture,
                $"  {{ \"mission\": {mission}, \"stars\": {b.Stars}, \"seconds\": {b.Seconds:0.###}, \"accuracy\": {b.Accuracy}, \"headShots\": {b.HeadShots}, \"longestShot\": {b.LongestShot:0.#} }}");
        }
        text.Append(CultureInfo.InvariantCulture,
            $"\n ],\n \"career\": {{ \"played\": {c.Played}, \"won\": {c.Won}, \"shots\": {c.Shots}, \"hits\": {c.Hits}, \"headShots\": {c.HeadShots}, \"longestShot\": {c.LongestShot:0.#} }}\n}}\n");
        return text.ToString();
    }

    private static void TryMoveAside(string path)
    {
        try
        {
            File.Move(path, path + ".bad", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} could not be moved aside: {e.Message}");
        }
    }
}
