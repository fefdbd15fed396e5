using Longshot.Engine.Platform;
using Longshot.Game.Core;

namespace Longshot.Game.Progress;

/// <summary>
/// The progress store: owns the save record, writes the whole file after every change, and
/// holds the static mission and rifle tables. Persistent; later copies destroy themselves.
/// </summary>
public sealed class DataManager : SingletonBase<DataManager>
{
    /// <summary>Highest value the unlocked-mission count may reach.</summary>
    public int MaxLevel = 10;

    /// <summary>The save record; replaced when the file is loaded.</summary>
    public GameSaveData dataContainer = new();

    /// <summary>Zero-based index of the mission chosen on the mission map; not saved.</summary>
    public int currentLevelSelected;

    /// <summary>Set before returning to the front end so that it opens on mission selection; not saved.</summary>
    public bool showLevelSelection;

    /// <summary>The static mission and rifle tables; the shipped content unless the scene sets them.</summary>
    public GameStaticDataContainer allStaticData = null!;

    private readonly SaveFileWriter writer = new();

    // Set when a save file is there but could not be read or moved aside: it may still be
    // good, so the record is kept in memory and the file is never overwritten this run.
    private bool writesHeld;
    private bool writeFailing;

    public int SelectedGun
    {
        get => dataContainer.selectedGun;
        set
        {
            dataContainer.selectedGun = value;
            SaveGameFile();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        allStaticData ??= GameStaticData.Shipped;
        var path = SniperConstants.dataFilepath;
        if (!File.Exists(path))
        {
            CreateDataSaveFile();
        }
        else
        {
            Log.Debug(path);
            LoadSaveDataFile();
        }
    }

    public int GetTotalLevelsUnlocked() => dataContainer.totalLevelsUnlocked;

    public void NextLevelUnlock()
    {
        if (dataContainer.totalLevelsUnlocked >= MaxLevel) return;
        dataContainer.totalLevelsUnlocked++;
        SaveGameFile();
    }

    public string GetGunConcatinate(int i) => SniperConstants.gun + i;

    public void AddNewGunInTheDataFile(int index)
    {
        if (dataContainer.gunsModels.ContainsKey(GetGunConcatinate(index))) return;
        dataContainer.gunsModels.Add(GetGunConcatinate(index), new GunsModelData());
        SaveGameFile();
    }

    public bool CheckGunLocked(int i) => !dataContainer.gunsModels.ContainsKey(GetGunConcatinate(i));

    public int GetGunsUpdate(int gun, string updatName)
    {
        if (!dataContainer.gunsModels.TryGetValue(GetGunConcatinate(gun), out var model))
        {
            Log.Debug("Unlock Gun First");
            return -2;
        }
        return model.update.TryGetValue(updatName, out var step) ? step : -1;
    }

    public void UpdateGunsDataModelUpdate(int gun, string updateName, int dataValue)
    {
        if (!dataContainer.gunsModels.TryGetValue(GetGunConcatinate(gun), out var model)) return;
        model.update[updateName] = dataValue;
        SaveGameFile();
    }

    public void IncreaseCoins(int value) =>
        PlayerPrefs.SetInt(SniperConstants.coins, PlayerPrefs.GetInt(SniperConstants.coins, 0) + value);

    /// <summary>
    /// Writes the whole record now; the file is complete when this returns. A failed write
    /// is logged and leaves the previous file as it was.
    /// </summary>
    public void SaveGameFile()
    {
        var path = SniperConstants.dataFilepath;
        if (writesHeld)
        {
            if (!writeFailing) Log.Error($"Save file '{path}' is kept as found; progress is not saved this run.");
            writeFailing = true;
            return;
        }
        try
        {
            SaveFile.Write(path, writer.Encode(dataContainer));
            writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One report per run of failures; every purchase would otherwise repeat it.
            if (!writeFailing) Log.Error($"Could not write save file '{path}': {e.Message}");
            writeFailing = true;
        }
    }

    public void CreateDataSaveFile()
    {
        PopulateIntialData();
        SaveGameFile();
        Log.Debug(SniperConstants.dataFilepath);
    }

    public void LoadSaveDataFile()
    {
        var path = SniperConstants.dataFilepath;
        var load = SaveFile.Load(path);
        switch (load.Status)
        {
            case SaveFileStatus.Missing:
                Log.Debug("No Data File Loaded");
                break;
            case SaveFileStatus.Loaded:
                dataContainer = load.Data!;
                break;
            case SaveFileStatus.Damaged:
                // The coin balance lives in the preferences and is intact: only the record starts over.
                Log.Warning($"Save file '{path}' is damaged: {load.Problem}. It was moved to '{load.MovedTo}'; starting a new record.");
                dataContainer = NewRecord();
                SaveGameFile();
                break;
            default:
                Log.Error($"Save file '{path}' could not be used: {load.Problem}. Playing on a new record that is not saved, so the file stays as it is.");
                dataContainer = NewRecord();
                writesHeld = true;
                break;
        }
    }

    public void PopulateIntialData()
    {
        var record = new GameSaveData { totalLevelsUnlocked = 1, selectedGun = 0, gunsModels = new Dictionary<string, GunsModelData>() };
        var first = new GunsModelData();
        PlayerPrefs.SetInt(SniperConstants.coins, 0);
        record.gunsModels.Add(GetGunConcatinate(0), first);
        dataContainer = record;
    }

    private GameSaveData NewRecord()
    {
        var record = new GameSaveData();
        record.gunsModels.Add(GetGunConcatinate(0), new GunsModelData());
        return record;
    }
}
