using LegionRush.Engine;

namespace LegionRush.Game.Core.Save;

/// <summary>
/// Owns the save record: loads it once at boot, counts sessions and play days, saves it on every gold
/// change, on request and on every app event, and sets soldier prices.
/// </summary>
public sealed class DataManager : Singleton<DataManager>
{
    public bool isLoaded;
    public GameSave gameSave = new();
    private GameSave? gameSave_BackUp;
    private readonly string nameGameSave = "GameSave";
    public DateTime spinResetTimestamp;
    private Action<AppEvent>? _appEvents;
    private Action<Exception>? _writeFailed;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
        // The write runs off the main thread; the engine waits for it (and for any save a later quit
        // listener makes) once every quit listener has run.
        _appEvents = _ => SaveData();
        Engine.ListenAppEvents(_appEvents);
        // A save whose disk write failed is reported on the main thread in the frame after; the next save tries again.
        _writeFailed = e => Engine.Log.Error("Lỗi LoadData:" + e);
        Engine.StoreWriteFailed += _writeFailed;
    }

    protected override void OnDestroy()
    {
        if (_appEvents != null) Engine.StopListeningAppEvents(_appEvents);
        if (_writeFailed != null) Engine.StoreWriteFailed -= _writeFailed;
        base.OnDestroy();
    }

    /// <summary>Whole days from 1970-01-01 to the local date and time, as the save record counts them.</summary>
    public static int TodayDayNumber()
    {
        var now = GameRuntime.HasEngine ? GameRuntime.Engine.Clock.Now : DateTime.Now;
        return DayNumber(now);
    }

    /// <summary>Whole days from 1970-01-01 to the moment, counted down to the day that holds it (before 1970 too).</summary>
    public static int DayNumber(DateTime moment) =>
        (int)Math.Floor((moment - new DateTime(1970, 1, 1, 0, 0, 0, moment.Kind)).TotalDays);

    /// <summary>Whole seconds from the spin's reference date, truncated, held to what the record's integer can keep.</summary>
    public static int SpinSeconds(DateTime moment) =>
        (int)Math.Clamp(Math.Truncate((moment - Constant.ORIGINAL_TIME).TotalSeconds), int.MinValue, int.MaxValue);

    public void LoadData()
    {
        if (isLoaded) return;
        try
        {
            var store = Engine.Store;
            for (int i = 0; i < store.LoadNotes.Count; i++) Engine.Log.Error(store.LoadNotes[i]);
            if (store.LoadError != null)
                throw new InvalidDataException($"The store file cannot be read: {store.LoadError}");
            if (store.HasKey("GameSave"))
            {
                var problems = new List<string>();
                gameSave = ReadRecord(store, problems);
                foreach (var problem in problems) Engine.Log.Error("GameSave: " + problem);
            }
            if (gameSave.isNew)
            {
                gameSave = new GameSave { isNew = false };
                spinResetTimestamp = Engine.Clock.Now;
            }
            else
            {
                gameSave.totalSession += 1;
                int today = TodayDayNumber();
                if (today - gameSave.timeLastOpen >= 1)
                {
                    gameSave.daysPlayed += 1;
                    gameSave.totalDays = today - gameSave.timeInstall;
                }
                gameSave.timeLastOpen = today;
                spinResetTimestamp = Constant.ORIGINAL_TIME.AddSeconds(gameSave.spinResetTime);
            }
            gameSave.levelRewardCollected ??= new List<bool>();
            gameSave.levelRewardAdsCollected ??= new List<bool>();
            gameSave.soldiersSaveMatrix ??= new List<SoldiersaveMatrix>();
            isLoaded = true;
            SaveData();
        }
        catch (Exception e)
        {
            Engine.Log.Error("Lỗi LoadData:" + e);
        }
    }

    /// <summary>
    /// The stored record; when its text cannot be read, the backup's record (the save before), with the store
    /// file copied aside first so the unreadable text is kept for a look later. Throws when neither reads.
    /// </summary>
    private GameSave ReadRecord(KeyValueStore store, List<string> problems)
    {
        try
        {
            return GameSaveJson.Read(store.GetString("GameSave"), problems);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or ArgumentException)
        {
            string? previous = store.ReadBackupString("GameSave");
            if (previous == null) throw;
            problems.Clear();
            GameSave save;
            try { save = GameSaveJson.Read(previous, problems); }
            catch (Exception second) when (second is System.Text.Json.JsonException or InvalidOperationException or ArgumentException)
            {
                throw new InvalidDataException($"The stored record cannot be read ({e.Message}), nor the backup's ({second.Message}).", e);
            }
            string? aside = null;
            try { aside = store.KeepCopyAside(); }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException) { problems.Add($"the store could not be copied aside ({copy.Message})"); }
            Engine.Log.Error($"GameSave: the stored record cannot be read ({e.Message}); loaded the backup's record instead" +
                             (aside != null ? $" and kept the store as {Path.GetFileName(aside)}." : "."));
            return save;
        }
    }

    public void SaveData()
    {
        if (!isLoaded) return;
        try
        {
            if (gameSave == null)
            {
                if (gameSave_BackUp != null)
                {
                    gameSave = gameSave_BackUp;
                    Engine.Log.Error("gameSave bị null, backup thành công");
                }
                else
                {
                    gameSave = new GameSave();
                    Engine.Log.Error("gameSave bị null, backup ko thành công. Reset data");
                }
            }
            gameSave.spinResetTime = SpinSeconds(spinResetTimestamp);
            gameSave_BackUp = gameSave;
            Engine.Store.SetString(nameGameSave, GameSaveJson.Write(gameSave));
            Engine.Store.Flush();
        }
        catch (Exception e)
        {
            Engine.Log.Error("Lỗi LoadData:" + e);
        }
    }

    /// <summary>Adds (or, negative, spends) gold, reports it and saves. Callers check the player can pay.</summary>
    public void ChangeCurrency(Currency currency, int amount, string nameEvent, bool isFirebase, bool isReloadTextGold)
    {
        if (amount == 0) return;
        if (currency == Currency.Gold)
        {
            gameSave.gold += amount;
            if (isReloadTextGold) SaveEvents.Of(Engine).RaiseGoldShown(gameSave.gold);
        }
        else
        {
            Engine.Log.Error("ChangeCurrency: Lỗi loại Currency");
        }
        if (isFirebase) SaveEvents.Of(Engine).RaiseCurrencyChanged(currency, amount, nameEvent);
        SaveData();
    }

    public int GetSoldierPrice(SoldierType type)
    {
        switch (type)
        {
            case SoldierType.Melee: return Constant.PRICE_BASE + gameSave.countBuyMeleeGold * Constant.PRICE_STEP;
            case SoldierType.Range: return Constant.PRICE_BASE + gameSave.countBuyRangerGold * Constant.PRICE_STEP;
            default:
                Engine.Log.Error("Khong ton tai SoldierType nay");
                return 0;
        }
    }
}
