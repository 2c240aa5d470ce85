/*
 * Tests how progress is kept: DataManager holds a gameSave record and stores it as JSON text under
 * the key "GameSave" in a KeyValueStore, in memory or backed by a prefs.json file. Start boots a
 * game at a chosen time and loads the record; the tests then change it and read it back with
 * GameSaveJson.Read, often through a second store on the same file. File writes finish in the
 * background, so tests call WaitForWrites or quit before they look at the disk. Stored data that
 * cannot be read must survive, either untouched or set aside in an .unreadable copy.
 */
using LegionRush.Engine;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;

namespace LegionRush.Tests.Core;

public class SaveRecordTests
{
    /// <summary>
    /// A fixed moment makes the day and second counts in the stored record repeatable.
    /// </summary>
    private static readonly DateTime Install = new(2026, 12, 23, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Subtracting two DateTime values ignores time zones, so this counts days on d's own clock: 23
    /// December 2026 at 10:00 gives 20810. The cast cuts toward zero, which matches the calendar
    /// day only from 1970 on.
    /// </summary>
    private static int Day(DateTime d) => (int)(d - new DateTime(1970, 1, 1, 0, 0, 0, d.Kind)).TotalDays;

    /// <summary>
    /// A second call with the same store plays a restart: a new game and a new DataManager find
    /// what the first ones left behind.
    /// </summary>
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
        // Seconds from the game's fixed starting point to the install, which is how the record
        // holds the time of the spin reset.
        long spin = (long)(Install - Constant.ORIGINAL_TIME).TotalSeconds;
        // The comparison is character for character, so the names, their order and the lack of
        // spaces all belong to the stored format. isNew is already false, because the first load
        // creates the record, marks it as used and saves it.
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
    [InlineData(1, 1, 2, 1)]   // the next calendar day: a new play day
    [InlineData(2, 1, 2, 2)]   // two days after install: a new play day, totalDays 2
    public void Returning_player_counts_sessions_and_days(int daysLater, int sessions, int daysPlayed, int totalDays)
    {
        var store = new KeyValueStore();
        Start(Install, store);
        // Three hours after 10:00 is still the same calendar day, so the row with 0 days must not
        // count a new one.
        var later = Install.AddDays(daysLater).AddHours(3);
        var (_, dm) = Start(later, store);
        var save = GameSaveJson.Read(store.GetString("GameSave"));
        // The first start stores 0 sessions and only a later load adds one, so a single restart
        // gives 1. After two days daysPlayed is 2, for the two days with a start, while totalDays
        // is 2 for the days since install.
        Assert.Equal(sessions, save.totalSession);
        Assert.Equal(daysPlayed, save.daysPlayed);
        Assert.Equal(totalDays, save.totalDays);
        Assert.Equal(Day(later), save.timeLastOpen);
        // The reset time comes from the first start; a restart reads it back and does not move it
        // to the current time.
        Assert.Equal(Install, dm.spinResetTimestamp);
    }

    [Fact]
    public void Loading_twice_changes_nothing_and_missing_keys_take_defaults()
    {
        var store = new KeyValueStore();
        store.SetString("GameSave", "{\"isNew\":false,\"gold\":999,\"level\":4,\"unknownKey\":[1,2]}");
        var (_, dm) = Start(Install, store);
        // Start has loaded already. If this second call did its work again, totalSession would be
        // 2.
        dm.LoadData();
        Assert.Equal(1, dm.gameSave.totalSession);
        Assert.Equal(999, dm.gameSave.gold);
        Assert.Equal(4, dm.gameSave.level);
        Assert.Empty(dm.gameSave.soldiersSaveMatrix);
        // Missing lists take different defaults: no soldiers, but ten reward flags. The unknown
        // key is passed over.
        Assert.Equal(10, dm.gameSave.levelRewardCollected.Count);
    }

    /// <summary>
    /// The last two rows are valid JSON but not an object, and must be treated like broken text.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    public void An_unreadable_record_is_logged_and_never_overwritten(string stored)
    {
        var dir = Directory.CreateTempSubdirectory("lr-save-");
        string file = Path.Combine(dir.FullName, "prefs.json");
        // Written through a normal store, so the file itself is sound and only the record inside
        // it cannot be read.
        var seed = new KeyValueStore(file);
        seed.SetString("GameSave", stored);
        seed.Flush();
        seed.WaitForWrites();
        byte[] before = File.ReadAllBytes(file);

        var (game, dm) = Start(Install, new KeyValueStore(file));
        // A gold change and a quit would each save. With isLoaded false neither may write, or a
        // default record would replace the player's stored text.
        dm.ChangeCurrency(Currency.Gold, 50, "ExtraCoin", false, false);
        game.Engine.RaiseAppEvent(LegionRush.Engine.AppEvent.Quit);

        Assert.False(dm.isLoaded);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Lỗi LoadData:"));
        Assert.Equal(before, File.ReadAllBytes(file));
        dir.Delete(true);
    }

    /// <summary>
    /// The broken files are built from bytes because a byte such as 0xFE, which never occurs in
    /// valid UTF-8, cannot come out of encoding a C# string.
    /// </summary>
    private static byte[] Utf8(string s) => System.Text.Encoding.UTF8.GetBytes(s);
    private static byte[] Cat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// Here the whole file is at fault, not only the record in it: text that is not JSON, a byte
    /// that is not UTF-8, and an escape for half of a surrogate pair.
    /// </summary>
    public static TheoryData<byte[]> BrokenStoreFiles => new()
    {
        Utf8("garbage{{"),
        Cat(Utf8("{\"GameSave\":\"{\\\"isNew\\\":false,\\\"gold\\\":7"), [0xFE], Utf8("}\"}")),
        Utf8("{\"GameSave\":\"{\\\"isNew\\\":false}\",\"x\":\"\\ud800\"}"),
    };

    [Theory]
    [MemberData(nameof(BrokenStoreFiles))]
    public void A_store_file_that_cannot_be_read_stays_byte_for_byte(byte[] content)
    {
        var dir = Directory.CreateTempSubdirectory("lr-save-");
        string file = Path.Combine(dir.FullName, "prefs.json");
        File.WriteAllBytes(file, content);
        var (game, dm) = Start(Install, new KeyValueStore(file));
        // Even a direct call to SaveData must leave the file alone after a failed load.
        dm.SaveData();
        Assert.False(dm.isLoaded);
        Assert.True(game.Log.Contains("Lỗi LoadData:"));
        Assert.Equal(content, File.ReadAllBytes(file));
        dir.Delete(true);
    }

    [Theory]
    // A store file as the game has always written it: the line-up's soldier kinds are the numbers 0 and 1.
    [InlineData("\"soldiersSaveMatrix\":[{\"x\":1,\"y\":2,\"type\":1,\"level\":3},{\"x\":4,\"y\":0,\"type\":0,\"level\":7}]", false)]
    // One saved in the arena before the fight: the run's soldier and free buys are marked as the run's.
    [InlineData("\"soldiersSaveMatrix\":[{\"x\":1,\"y\":2,\"type\":1,\"level\":3},{\"x\":4,\"y\":0,\"type\":0,\"level\":7,\"fromRun\":true}],\"freeMeleeFromRun\":2", true)]
    public void A_store_file_with_a_saved_line_up_loads_and_writes_the_line_up_back_unchanged(string lineUp, bool fromRun)
    {
        var dir = Directory.CreateTempSubdirectory("lr-save-");
        string file = Path.Combine(dir.FullName, "prefs.json");
        // The record is JSON text held inside a JSON string, so each of its quotes has to be
        // escaped once more.
        File.WriteAllText(file, "{\"GameSave\":\"{\\\"isNew\\\":false,\\\"gold\\\":55,\\\"level\\\":6," + lineUp.Replace("\"", "\\\"") + "}\"}");

        var store = new KeyValueStore(file);
        var (game, dm) = Start(Install, store);
        // Loading saves the record again, since it counts a session, so the file must be complete
        // before it is read below.
        store.WaitForWrites();

        Assert.True(dm.isLoaded);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal([(1, 2, SoldierType.Range, 3), (4, 0, SoldierType.Melee, 7)], dm.gameSave.soldiersSaveMatrix.Select(s => (s.x, s.y, s.type, s.level)));
        Assert.Equal([false, fromRun], dm.gameSave.soldiersSaveMatrix.Select(s => s.fromRun));
        Assert.Equal(fromRun ? 2 : 0, dm.gameSave.freeMeleeFromRun);
        string written = new KeyValueStore(file).GetString("GameSave");
        // The line-up comes last in the record, so comparing the end is enough. The first row also
        // proves that fromRun and freeMeleeFromRun are left out when they hold their defaults,
        // which keeps older files the same.
        Assert.EndsWith(lineUp + "}", written);
        Assert.Equal((55, 6), (GameSaveJson.Read(written).gold, GameSaveJson.Read(written).level));
        dir.Delete(true);
    }

    [Fact]
    public void An_unreadable_store_gives_way_to_its_readable_backup_and_saving_goes_on()
    {
        var dir = Directory.CreateTempSubdirectory("lr-save-");
        string file = Path.Combine(dir.FullName, "prefs.json");
        File.WriteAllText(file + ".bak", "{\"GameSave\":\"{\\\"isNew\\\":false,\\\"gold\\\":4321,\\\"level\\\":12}\"}");
        // 0xC0 never occurs in valid UTF-8, so the main file as a whole is unreadable and only the
        // .bak beside it can be used.
        byte[] broken = [.. Utf8("{\"GameSave\":\""), 0xC0, .. Utf8("\"}")];
        File.WriteAllBytes(file, broken);

        var store = new KeyValueStore(file);
        var (game, dm) = Start(Install, store);
        dm.ChangeCurrency(Currency.Gold, 9, "ExtraCoin", false, false);
        store.WaitForWrites();

        Assert.True(dm.isLoaded);
        Assert.True(game.Log.Contains("loaded prefs.json.bak instead"));
        // The broken bytes are set aside exactly as they were before saving goes on under the
        // normal name.
        Assert.Equal(broken, File.ReadAllBytes(file + ".unreadable"));
        var saved = GameSaveJson.Read(new KeyValueStore(file).GetString("GameSave"));
        // The backup's 4321 gold plus 9 gives 4330, and the session count of 1 shows that the
        // backup was loaded as a returning player's record.
        Assert.Equal((4330, 12, 1), (saved.gold, saved.level, saved.totalSession));
        dir.Delete(true);
    }

    /// <summary>
    /// After the stored text each row gives the expected gold, level, sessions and start of the
    /// logged error. 200 gold and level 1 are the defaults, so a row with one of them shows which
    /// key fell back: 99999999999 does not fit an int, and the level becomes 1 while the gold stays
    /// 4321.
    /// </summary>
    [Theory]
    // An older or hand-edited record without the flag has been loaded before: progress stays.
    [InlineData("{\"gold\":4321,\"level\":12}", 4321, 12, 1, "")]
    [InlineData("\uFEFF{\"gold\":4321,\"level\":12}", 4321, 12, 1, "")]
    [InlineData("{\"isNew\":\"yes\",\"gold\":4321,\"level\":12}", 4321, 12, 1, "'isNew' holds a text, not a boolean")]
    // One value of the wrong kind keeps its default; the rest loads.
    [InlineData("{\"isNew\":false,\"gold\":1.5,\"level\":12}", 200, 12, 1, "'gold' holds the number 1.5, not a whole number")]
    [InlineData("{\"isNew\":false,\"gold\":4321,\"level\":99999999999}", 4321, 1, 1, "'level' holds the number 99999999999")]
    [InlineData("{\"isNew\":false,\"gold\":4321,\"levelRewardCollected\":\"no\",\"level\":12}", 4321, 12, 1, "'levelRewardCollected' holds a text")]
    [InlineData("{\"isNew\":false,\"gold\":null,\"soldiersSaveMatrix\":[{\"x\":0.5}],\"level\":12}", 200, 12, 1, "'soldiersSaveMatrix' holds a list")]
    // Only an explicit isNew true asks for a fresh record.
    [InlineData("{\"isNew\":true,\"gold\":4321,\"level\":12}", 200, 1, 0, "")]
    public void A_stored_record_keeps_every_readable_key(string stored, int gold, int level, int sessions, string logged)
    {
        var store = new KeyValueStore();
        store.SetString("GameSave", stored);
        var (game, dm) = Start(Install, store);
        Assert.True(dm.isLoaded);
        Assert.Equal((gold, level, sessions), (dm.gameSave.gold, dm.gameSave.level, dm.gameSave.totalSession));
        var saved = GameSaveJson.Read(store.GetString("GameSave"));
        // What is written back has isNew false in every row, even the one that asked for a fresh
        // record; otherwise each start would wipe the progress.
        Assert.Equal((gold, level, false), (saved.gold, saved.level, saved.isNew));
        Assert.Equal(10, saved.levelRewardCollected.Count);
        Assert.NotNull(saved.soldiersSaveMatrix);
        // An empty text means that no error at all may be logged.
        if (logged.Length > 0) Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("GameSave: " + logged));
        else Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    public static TheoryData<DateTime, int> DayNumbers => new()
    {
        { new DateTime(1970, 1, 1, 0, 0, 0), 0 },
        { new DateTime(1970, 1, 1, 23, 59, 59), 0 },
        { new DateTime(1969, 12, 31, 23, 0, 0), -1 },   // before 1970 the day that holds the moment, not -0
        { new DateTime(1969, 12, 30, 12, 0, 0), -2 },
        { new DateTime(2026, 12, 23, 10, 0, 0), 20810 },
    };

    /// <summary>
    /// The day is rounded down, not cut toward zero: one hour before 1970 is -1/24 of a day and
    /// gives -1, and noon on 30 December 1969 is -1.5 and gives -2. Cutting would give 0 and -1.
    /// </summary>
    [Theory]
    [MemberData(nameof(DayNumbers))]
    public void Day_numbers_count_whole_days_from_1970_down_to_the_day(DateTime moment, int day) =>
        Assert.Equal(day, DataManager.DayNumber(moment));

    /// <summary>
    /// An int holds about 2.1 billion seconds, roughly 68 years, so 100 years is past its end and
    /// is stored as int.MaxValue.
    /// </summary>
    public static TheoryData<DateTime, int> SpinMoments => new()
    {
        { Constant.ORIGINAL_TIME.AddSeconds(90.9), 90 },
        { Constant.ORIGINAL_TIME.AddSeconds(-1.5), -1 },   // truncated toward zero
        { DateTime.MaxValue, int.MaxValue },              // far dates are held at the ends, never wrapped
        { DateTime.MinValue, int.MinValue },
        { Constant.ORIGINAL_TIME.AddYears(100), int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(SpinMoments))]
    public void The_spin_reset_moment_is_stored_in_whole_seconds_held_to_the_integer(DateTime moment, int stored)
    {
        var store = new KeyValueStore();
        var (_, dm) = Start(Install, store);
        dm.spinResetTimestamp = moment;
        dm.SaveData();
        Assert.Equal(stored, GameSaveJson.Read(store.GetString("GameSave")).spinResetTime);
        // The second start gets back only what the integer kept: 90.9 s returns as 90 s, and a far
        // date returns as the nearest one that can be stored.
        var (_, again) = Start(Install, store);
        Assert.Equal(Constant.ORIGINAL_TIME.AddSeconds(stored), again.spinResetTimestamp);
    }

    [Fact]
    public void A_failed_disk_write_is_logged_in_the_next_frame_and_the_next_save_retries()
    {
        var dir = Directory.CreateTempSubdirectory("lr-save-");
        // A file standing where the folder should be makes the write fail without any change to
        // access rights.
        string blocker = Path.Combine(dir.FullName, "blocked");
        File.WriteAllText(blocker, "a file where the data folder should be");
        var store = new KeyValueStore(Path.Combine(blocker, "prefs.json"));
        var (game, dm) = Start(Install, store);
        // The write has failed by now, but the log stays empty until the next frame runs, which is
        // when the failure is reported.
        store.WaitForWrites();
        Assert.False(game.Log.Contains("Lỗi LoadData:"));
        game.Frames(1);
        Assert.Equal(1, game.Log.Count("Lỗi LoadData:"));

        File.Delete(blocker);
        // With the blocker gone this save can create the folder. It writes the whole record and
        // not just the change, so the earlier failed save is made good as well: 200 + 5 = 205.
        dm.ChangeCurrency(Currency.Gold, 5, "ExtraCoin", false, false);
        // Null means that no write problem is left.
        Assert.Null(store.WaitForWrites());
        game.Frames(1);
        // The count is still 1, so the old failure is not reported a second time.
        Assert.Equal(1, game.Log.Count("Lỗi LoadData:"));
        Assert.Equal(205, GameSaveJson.Read(new KeyValueStore(Path.Combine(blocker, "prefs.json")).GetString("GameSave")).gold);
        dir.Delete(true);
    }

    [Fact]
    public void Quitting_waits_for_the_last_write()
    {
        var dir = Directory.CreateTempSubdirectory("lr-save-");
        string file = Path.Combine(dir.FullName, "prefs.json");
        var store = new KeyValueStore(file);
        var (game, dm) = Start(Install, store);
        store.WaitForWrites();
        // The delay gives a quit that did not wait a clear chance to return while the file still
        // holds the old gold.
        store.SlowWrite = TimeSpan.FromMilliseconds(100); // a slow disk
        dm.gameSave.gold = 777;
        game.Engine.RaiseAppEvent(LegionRush.Engine.AppEvent.Quit);
        // Looks for the escaped form, since the record is a string inside the file's JSON.
        Assert.Contains("\\\"gold\\\":777", File.ReadAllText(file));
        dir.Delete(true);
    }

    [Fact]
    public void Gold_changes_save_and_a_zero_change_does_nothing()
    {
        var store = new KeyValueStore();
        var (_, dm) = Start(Install, store);
        // Loading has flushed already, so later counts are compared with this number and not with
        // zero.
        int flushes = store.FlushCount;
        // A change of zero must return before saving, while the change of -100 below costs exactly
        // one flush.
        dm.ChangeCurrency(Currency.Gold, 0, "BuyMelee", true, false);
        Assert.Equal(flushes, store.FlushCount);
        dm.ChangeCurrency(Currency.Gold, -100, "BuyMelee", false, false);
        Assert.Equal(100, dm.gameSave.gold);
        Assert.Equal(flushes + 1, store.FlushCount);
        Assert.Equal(100, GameSaveJson.Read(store.GetString("GameSave")).gold);
    }

    /// <summary>
    /// The price is 100 plus 305 for each soldier bought before: 100, 405, 710.
    /// </summary>
    [Theory]
    [InlineData(SoldierType.Melee, 0, 100)]
    [InlineData(SoldierType.Melee, 1, 405)]
    [InlineData(SoldierType.Melee, 2, 710)]
    [InlineData(SoldierType.Range, 2, 710)]
    public void Soldier_prices_rise_by_the_step(SoldierType type, int bought, int price)
    {
        var (_, dm) = Start(Install, new KeyValueStore());
        // Both counters get the same number, so the row works whichever one the type reads.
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
        // The same object comes back, not a copy, so DataManager keeps a second reference to the
        // record it last saved.
        Assert.Same(saved, dm.gameSave);
        Assert.True(game.Log.Contains("gameSave bị null, backup thành công"));
    }

    /// <summary>
    /// Serialize turns the record into a quoted and escaped JSON string, so the file around it
    /// stays valid even when the record is broken.
    /// </summary>
    private static string StoreText(string record) =>
        "{\"GameSave\":" + System.Text.Json.JsonSerializer.Serialize(record) + ",\"CDPR/CCPA\":1}";

    public static TheoryData<string> UnreadableRecords => new()
    {
        "{\"isNew\":false,\"gold\":12",                                   // cut short
        "{\"isNew\":false,\"gold\":12345,\"level\":}",                    // garbled
        "null",
    };

    /// <summary>
    /// The store opens without trouble here, so the fallback has to happen when the record is read.
    /// That is why the logged message differs from the one for an unreadable file.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableRecords))]
    public void An_unreadable_record_beside_a_readable_backup_gives_way_to_the_backups_record(string record)
    {
        var dir = Directory.CreateTempSubdirectory("lr-save-");
        string file = Path.Combine(dir.FullName, "prefs.json");
        File.WriteAllText(file + ".bak", StoreText("{\"isNew\":false,\"gold\":12345,\"level\":2}"));
        string stored = StoreText(record);
        File.WriteAllText(file, stored);

        var store = new KeyValueStore(file);
        var (game, dm) = Start(Install, store);
        dm.ChangeCurrency(Currency.Gold, 5, "ExtraCoin", false, false);
        store.WaitForWrites();

        Assert.True(dm.isLoaded);
        // The backup's 12345 gold plus 5 gives 12350, so play goes on from the backup's record and
        // not from a fresh one.
        Assert.Equal((12350, 2), (dm.gameSave.gold, dm.gameSave.level));
        Assert.True(game.Log.Contains("loaded the backup's record instead"));
        // The whole file with the bad record is kept aside before the new save takes its place.
        Assert.Equal(stored, File.ReadAllText(file + ".unreadable"));
        var saved = GameSaveJson.Read(new KeyValueStore(file).GetString("GameSave"));
        Assert.Equal((12350, 2), (saved.gold, saved.level));
        dir.Delete(true);
    }

    /// <summary>
    /// System.Text.Json stops at a depth of 64 by default, so 65 is the first to pass it, and
    /// 100,000 levels could exhaust the stack of a reader that calls itself for each level.
    /// </summary>
    [Theory]
    [InlineData(65)]        // one past the JSON reader's usual limit
    [InlineData(100_000)]
    public void A_deeply_nested_unknown_key_in_the_record_costs_only_itself(int depth)
    {
        var store = new KeyValueStore();
        string deep = new string('[', depth) + new string(']', depth);
        // The nested value stands under an unknown key, which is skipped, and under keyCollected,
        // which falls back to 0 and is logged. The level between them proves that reading picks up
        // again after the first.
        store.SetString("GameSave", "{\"isNew\":false,\"gold\":777,\"odd\":" + deep + ",\"level\":3,\"keyCollected\":" + deep + "}");
        var (game, dm) = Start(Install, store);
        Assert.True(dm.isLoaded);
        Assert.Equal((777, 3, 0), (dm.gameSave.gold, dm.gameSave.level, dm.gameSave.keyCollected));
        Assert.True(game.Log.Contains("'keyCollected'"));
    }

    [Theory]
    [InlineData(1, false)]   // held for a moment: the retry writes it
    [InlineData(2, true)]    // still held: logged, with the file's place, for the window to show
    public void A_failed_write_at_quit_is_retried_once_then_reported_with_the_file(int failures, bool lost)
    {
        var dir = Directory.CreateTempSubdirectory("lr-save-");
        string file = Path.Combine(dir.FullName, "prefs.json");
        var store = new KeyValueStore(file);
        var (game, dm) = Start(Install, store);
        Assert.Null(store.WaitForWrites());
        int left = failures;
        // The count goes down only when the step matches, because && stops early, so other steps
        // do not use up the failures. One failure hits the write at quit, a second hits its retry.
        store.BeforeWriteStep = step => { if (step == StoreFileStep.MoveTemporaryIntoPlace && left-- > 0) throw new IOException("held by a virus scan"); };
        dm.gameSave.gold = 4321;
        game.Engine.Quit();

        Assert.Equal(failures, game.Log.Count("Lỗi LoadData:"));   // each failure once
        int onDisk = GameSaveJson.Read(new KeyValueStore(file).GetString("GameSave")).gold;
        // The move into place is the step that fails, so a lost save leaves the earlier file
        // whole, with its 200 gold.
        Assert.Equal(lost ? 200 : 4321, onDisk);
        // QuitSaveProblem is set only when the retry fails too; a first failure that the retry
        // made good is logged but not reported here.
        Assert.Equal(lost, game.Engine.QuitSaveProblem != null);
        if (lost)
        {
            Assert.Contains(file, game.Engine.QuitSaveProblem);
            Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message == game.Engine.QuitSaveProblem);
        }
        dir.Delete(true);
    }

    [Fact]
    public void A_host_loop_that_throws_still_waits_for_the_last_write_and_closes_the_log()
    {
        var dir = Directory.CreateTempSubdirectory("lr-save-");
        string file = Path.Combine(dir.FullName, "prefs.json");
        var store = new KeyValueStore(file);
        var (game, dm) = Start(Install, store);
        store.WaitForWrites();
        store.SlowWrite = TimeSpan.FromMilliseconds(50);
        // RunAndClose must let the exception through and still finish the save begun just before
        // it, although each write is slowed by 50 ms.
        Assert.Throws<InvalidOperationException>(() => game.Engine.RunAndClose(() =>
        {
            dm.ChangeCurrency(Currency.Gold, 300, "ExtraCoin", false, false);
            throw new InvalidOperationException("the drawing failed");
        }));
        // Reads the file directly, because a second KeyValueStore could fall back to a backup and
        // hide an unfinished main file. The expected gold is 200 + 300 = 500.
        using var raw = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file));
        Assert.Equal(500, GameSaveJson.Read(raw.RootElement.GetProperty("GameSave").GetString()!).gold);
        dir.Delete(true);
    }
}
