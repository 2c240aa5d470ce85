using LegionRush.Engine;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Soldiers;

namespace LegionRush.Tests.Core;

public class SaveRecordTests
{
    private static readonly DateTime Install = new(2026, 12, 23, 10, 0, 0, DateTimeKind.Local);

    private static int Day(DateTime d) => (int)(d - new DateTime(1970, 1, 1, 0, 0, 0, d.Kind)).TotalDays;

    private static (TestGame game, DataManager dm) Start(DateTime now, KeyValueStore store)
    {
        var game = new TestGame(now, store);
        var dm = game.Add<DataManager>("DataManager");
        dm.LoadData();
        return (game, dm);
    }

    [Fact]
    public void First_start_stores_the_fresh_record_exactly()
    {
        var store = new KeyValueStore();
        Start(Install, store);
        int day = Day(Install);
        long spin = (long)(Install - Constant.ORIGINAL_TIME).TotalSeconds;
        string expected =
            "{\"isNew\":false,\"gold\":200,\"isSound\":false,\"isMusic\":false,\"isVibration\":false,\"volumeMusic\":80,\"volumeSound\":80," +
            "\"level\":1,\"allLevelWin\":1,\"newestMeleeId\":1,\"newestRangeId\":1,\"countBuyMeleeGold\":0,\"countBuyRangerGold\":0," +
            "\"countFreeMelee\":0,\"countFreeRanger\":0,\"keyCollected\":0,\"triggerCheckPoint\":true,\"spinResetTime\":" + spin + "," +
            "\"levelRewardCollected\":[false,false,false,false,false,false,false,false,false,false]," +
            "\"levelRewardAdsCollected\":[false,false,false,false,false,false,false,false,false,false]," +
            "\"starRate\":-1,\"timeInstall\":" + day + ",\"timeLastOpen\":" + day + ",\"daysPlayed\":1,\"totalDays\":0,\"totalSession\":0," +
            "\"amountInterWatched\":0,\"amountRewardWatched\":0,\"TrackRetryCurrentLevel\":0,\"amountLoseCurrentLevel\":0,\"soldiersSaveMatrix\":[]}";
        Assert.Equal(expected, store.GetString("GameSave"));
    }

    [Theory]
    [InlineData(0, 1, 1, 0)]   // same day: a session, no new day
    [InlineData(2, 1, 2, 2)]   // two days after install: a new play day, totalDays 2
    public void Returning_player_counts_sessions_and_days(int daysLater, int sessions, int daysPlayed, int totalDays)
    {
        var store = new KeyValueStore();
        Start(Install, store);
        var later = Install.AddDays(daysLater).AddHours(3);
        var (_, dm) = Start(later, store);
        var save = GameSaveJson.Read(store.GetString("GameSave"));
        Assert.Equal(sessions, save.totalSession);
        Assert.Equal(daysPlayed, save.daysPlayed);
        Assert.Equal(totalDays, save.totalDays);
        Assert.Equal(Day(later), save.timeLastOpen);
        Assert.Equal(Install, dm.spinResetTimestamp);
    }

    [Fact]
    public void Loading_twice_changes_nothing_and_missing_keys_take_defaults()
    {
        var store = new KeyValueStore();
        store.SetString("GameSave", "{\"isNew\":false,\"gold\":999,\"level\":4,\"unknownKey\":[1,2]}");
        var (_, dm) = Start(Install, store);
        dm.LoadData();
        Assert.Equal(1, dm.gameSave.totalSession);
        Assert.Equal(999, dm.gameSave.gold);
        Assert.Equal(4, dm.gameSave.level);
        Assert.Empty(dm.gameSave.soldiersSaveMatrix);
        Assert.Equal(10, dm.gameSave.levelRewardCollected.Count);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    public void An_unreadable_record_is_logged_and_never_overwritten(string stored)
    {
        var dir = Directory.CreateTempSubdirectory("lr-save-");
        string file = Path.Combine(dir.FullName, "prefs.json");
        var seed = new KeyValueStore(file);
        seed.SetString("GameSave", stored);
        seed.Flush();
        byte[] before = File.ReadAllBytes(file);

        var (game, dm) = Start(Install, new KeyValueStore(file));
        dm.ChangeCurrency(Currency.Gold, 50, "ExtraCoin", false, false);
        game.Engine.RaiseAppEvent(LegionRush.Engine.AppEvent.Quit);

        Assert.False(dm.isLoaded);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Lỗi LoadData:"));
        Assert.Equal(before, File.ReadAllBytes(file));
        dir.Delete(true);
    }

    [Fact]
    public void A_store_file_that_is_not_json_stays_byte_for_byte()
    {
        var dir = Directory.CreateTempSubdirectory("lr-save-");
        string file = Path.Combine(dir.FullName, "prefs.json");
        File.WriteAllText(file, "garbage{{");
        var (game, dm) = Start(Install, new KeyValueStore(file));
        dm.SaveData();
        Assert.False(dm.isLoaded);
        Assert.True(game.Log.Contains("Lỗi LoadData:"));
        Assert.Equal("garbage{{", File.ReadAllText(file));
        dir.Delete(true);
    }

    [Fact]
    public void Gold_changes_save_and_a_zero_change_does_nothing()
    {
        var store = new KeyValueStore();
        var (_, dm) = Start(Install, store);
        int flushes = store.FlushCount;
        dm.ChangeCurrency(Currency.Gold, 0, "BuyMelee", true, false);
        Assert.Equal(flushes, store.FlushCount);
        dm.ChangeCurrency(Currency.Gold, -100, "BuyMelee", false, false);
        Assert.Equal(100, dm.gameSave.gold);
        Assert.Equal(flushes + 1, store.FlushCount);
        Assert.Equal(100, GameSaveJson.Read(store.GetString("GameSave")).gold);
    }

    [Theory]
    [InlineData(SoldierType.Melee, 0, 100)]
    [InlineData(SoldierType.Melee, 1, 405)]
    [InlineData(SoldierType.Melee, 2, 710)]
    [InlineData(SoldierType.Range, 2, 710)]
    public void Soldier_prices_rise_by_the_step(SoldierType type, int bought, int price)
    {
        var (_, dm) = Start(Install, new KeyValueStore());
        dm.gameSave.countBuyMeleeGold = bought;
        dm.gameSave.countBuyRangerGold = bought;
        Assert.Equal(price, dm.GetSoldierPrice(type));
    }

    [Fact]
    public void A_lost_record_is_restored_from_the_last_save()
    {
        var (game, dm) = Start(Install, new KeyValueStore());
        var saved = dm.gameSave;
        dm.gameSave = null!;
        dm.SaveData();
        Assert.Same(saved, dm.gameSave);
        Assert.True(game.Log.Contains("gameSave bị null, backup thành công"));
    }
}
