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

    /// <summary>The rifle the practice range hands the shooter, owned or not; not saved.</summary>
    public int rangeRifle;

    /// <summary>Set before returning from the range so that the front end opens on the store with <see cref="rangeRifle"/> shown; not saved.</summary>
    public bool showStoreSelection;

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
        if (SaveFileFormat.LibraryIdentityProblem(writer.LibraryIdentity) is { } identity)
        {
            // Writing would only replace the player's save with one that cannot be read.
            Log.Error(identity + " Progress is not saved this run.");
            writesHeld = true;
            writeFailing = true;
        }
        FinishInterruptedPurchase(path);
        // Anything at the path, a folder included, may hold the player's progress: only a path
        // with nothing there starts a new record (and a zero balance).
        if (!RegularFile.Exists(path))
        {
            // A new record that cannot be written must not start the balance over either.
            if (writesHeld) dataContainer = NewRecord();
            else CreateDataSaveFile();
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

    public void IncreaseCoins(int value) => CoinBalance.Add(value);

    /// <summary>
    /// Buys rifle <paramref name="index"/> for <paramref name="price"/> coins: ownership and the
    /// balance change together or not at all, whatever stops the program in between.
    /// </summary>
    /// <returns>False, with nothing changed, when it is owned already or the purchase cannot be saved.</returns>
    public bool BuyGun(int index, int price)
    {
        var key = GetGunConcatinate(index);
        if (dataContainer.gunsModels.ContainsKey(key)) return false;
        return Purchase(price, record => record.gunsModels.Add(key, new GunsModelData()));
    }

    /// <summary>
    /// Records step <paramref name="step"/> of <paramref name="updateName"/> on an owned rifle for
    /// <paramref name="price"/> coins, joined with the balance like <see cref="BuyGun"/>.
    /// </summary>
    /// <returns>False, with nothing changed, when the rifle is not owned or the purchase cannot be saved.</returns>
    public bool BuyGunUpgrade(int gun, string updateName, int step, int price)
    {
        var key = GetGunConcatinate(gun);
        if (!dataContainer.gunsModels.ContainsKey(key)) return false;
        return Purchase(price, record => record.gunsModels[key].update[updateName] = step);
    }

    private bool Purchase(int price, Action<GameSaveData> change)
    {
        var path = SniperConstants.dataFilepath;
        if (writesHeld)
        {
            Log.Error($"A purchase was refused: the save file '{path}' is kept as found this run, so it could not be recorded.");
            return false;
        }
        var after = Copy(dataContainer);
        change(after);
        var save = writer.Encode(after).ToArray();
        var entry = new PurchaseEntry(PlayerPrefs.GetInt(PurchaseJournal.SerialKey, 0) + 1, CoinBalance.Sum(CoinBalance.Get(), -price), PurchaseJournal.Digest(path), save);
        try
        {
            PurchaseJournal.Write(path, entry);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"A purchase was refused: it could not be recorded beside '{path}': {e.Message}");
            return false;
        }
        try
        {
            SaveFile.Write(path, save);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"A purchase was refused: could not write save file '{path}': {e.Message}");
            RemoveJournal(path);
            return false;
        }
        dataContainer = after;
        writeFailing = false;
        if (TakeCoins(entry)) RemoveJournal(path);
        else Log.Error($"The coins of a purchase are kept in memory only; the next start takes them from the record beside '{path}'.");
        return true;
    }

    private static bool TakeCoins(PurchaseEntry entry) =>
        PlayerPrefs.Current.SetInts(new(SniperConstants.coins, entry.Coins), new(PurchaseJournal.SerialKey, entry.Serial));

    // A purchase the last run was stopped in the middle of is finished before anything reads
    // the save or the balance: both files then hold it.
    private static void FinishInterruptedPurchase(string path)
    {
        var journal = PurchaseJournal.PathFor(path);
        if (!RegularFile.Exists(journal)) return;
        if (!PurchaseJournal.TryRead(journal, out var entry, out var problem))
        {
            Log.Warning($"Purchase record '{journal}' is unreadable ({problem}); it is removed and the save and coins are used as they are.");
            RemoveJournal(path);
            return;
        }
        if (PlayerPrefs.GetInt(PurchaseJournal.SerialKey, 0) < entry.Serial)
        {
            try
            {
                if (PurchaseJournal.Digest(path).AsSpan().SequenceEqual(entry.SaveBefore)) SaveFile.Write(path, entry.Save);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"An interrupted purchase could not be finished: could not write save file '{path}': {e.Message}");
                return;
            }
            if (!TakeCoins(entry))
            {
                Log.Error($"An interrupted purchase could not be finished: the coins could not be written; it is tried again at the next start.");
                return;
            }
            Log.Warning($"A purchase the last run was stopped in the middle of has been finished: the balance is {entry.Coins}.");
        }
        RemoveJournal(path);
    }

    private static void RemoveJournal(string path)
    {
        try
        {
            DurableFile.Delete(PurchaseJournal.PathFor(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless once both files hold the purchase: the next start finds its number in the preferences.
            Log.Error($"Could not remove purchase record '{PurchaseJournal.PathFor(path)}': {e.Message}");
        }
    }

    private static GameSaveData Copy(GameSaveData record)
    {
        var copy = new GameSaveData { selectedGun = record.selectedGun, totalLevelsUnlocked = record.totalLevelsUnlocked, gunsModels = new(record.gunsModels.Count) };
        foreach (var (key, gun) in record.gunsModels) copy.gunsModels[key] = new GunsModelData { update = new Dictionary<string, int>(gun.update) };
        return copy;
    }

    /// <summary>
    /// Writes the whole record now; the file is complete when this returns. A failed write
    /// is logged and leaves the previous file as it was.
    /// </summary>
    /// <summary>Writes of the record this run that did not reach the file.</summary>
    public int FailedWrites { get; private set; }

    public void SaveGameFile()
    {
        var path = SniperConstants.dataFilepath;
        if (writesHeld)
        {
            FailedWrites++;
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
            FailedWrites++;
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
                var repairs = new List<string>(load.Repairs ?? []);
                SaveRepair.Apply(load.Data!, allStaticData ?? GameStaticData.Shipped, MaxLevel, repairs);
                foreach (var repair in repairs) Log.Warning($"Save file '{path}': {repair}.");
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
