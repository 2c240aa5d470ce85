/*
 * Drives the popup that lists all soldiers against tables set by hand, and checks which rows show,
 * which are locked and what they print. Open puts the tables and the newest ids in place first,
 * then builds and shows the popup. The tests go on from there by switching tabs or swapping a
 * table on the GameManager, and read the rows back through Shown. The last test also feeds a
 * broken table to SoldierDataLoader, then opens the popup with null in that table's place.
 */
using LegionRush.Engine;
using LegionRush.Game.Boot;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Screens.Popups;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;
using LegionRush.Tests.Gameplay;
using LegionRush.Tests.Levels;

namespace LegionRush.Tests.Screens;

public class CatalogueTests
{
    /// <summary>
    /// The save and the tables are filled before AddManagers and before the popup is built, so its
    /// first Show already works with them. A null table means that this soldier type has no data.
    /// </summary>
    private static (TestGame game, GameManager gm, GameSave save, PopupAllCharacter popup) Open(int newestMelee, int newestRange, SoldierData? melee, SoldierData? range)
    {
        var game = new TestGame();
        var gm = game.Add<GameManager>("GameManager");
        gm.soldiersMeleeData = melee;
        gm.soldiersRangeData = range;
        var dm = game.Add<DataManager>("DataManager");
        dm.isLoaded = true;
        dm.gameSave.isNew = false;
        dm.gameSave.newestMeleeId = newestMelee;
        dm.gameSave.newestRangeId = newestRange;
        game.AddManagers();
        var popup = PopupAllCharacter.Build(game.Engine.CreateObject("Layer"));
        popup.Show();
        game.Frames(1);
        return (game, gm, dm.gameSave, popup);
    }

    /// <summary>
    /// The with expression copies the record and ToList makes a new list, so the shared tables in
    /// GameplayScene keep their full length for other tests.
    /// </summary>
    private static SoldierData Cut(SoldierData d, int levels) => d with { lvPrefabs = d.lvPrefabs.Take(levels).ToList() };

    /// <summary>
    /// Hidden rows stay in the list, so the number of visible rows is the count of true flags here
    /// and not the length of the list.
    /// </summary>
    private static bool[] Shown(PopupAllCharacter p) => p.listCharacterStat.Select(r => r.Owner.ActiveSelf).ToArray();

    [Fact]
    public void Rows_above_the_newest_level_are_locked_and_the_tabs_switch_tables()
    {
        // The lengths differ so that a tab switch has to hide rows. Both are above the newest ids
        // of 3 and 5, which gives each tab open and locked rows.
        var melee = Cut(GameplayScene.Tables.Melee, 9);
        var range = Cut(GameplayScene.Tables.Range, 7);
        var (_, _, _, p) = Open(3, 5, melee, range);

        // Melee first: nine rows, levels 1 to 3 open.
        Assert.Equal(SoldierType.Melee, p.currentSoldierType);
        Assert.True(p.obj_MeleeEnable!.ActiveSelf && p.obj_RangeDisable!.ActiveSelf);
        Assert.False(p.obj_MeleeDisable!.ActiveSelf || p.obj_RangeEnable!.ActiveSelf);
        var rows = p.listCharacterStat;
        Assert.Equal(9, Shown(p).Count(s => s));
        for (int i = 0; i < 9; i++)
        {
            Assert.Equal(i < 3, rows[i].IsUnlocked);
            Assert.Equal(i >= 3, rows[i].obj_Lock!.ActiveSelf);
            Assert.Equal(i + 1, rows[i].shownLevel);
            // A locked row still tells the figures.
            Assert.Equal(melee.Get(i + 1).health.ToString(), rows[i].hp!.Text);
        }
        // Rows count from 0 and Get counts levels from 1, so row 1 belongs to level 2.
        Assert.Equal(LegionRush.Engine.Color4.Hex(melee.Get(2).Look.ColorBand), rows[1].iconUnlock!.BandColor);

        // Ranged: a table of seven hides the last rows instead of destroying them.
        var kept = rows.ToList();
        p.Btn_Range();
        Assert.True(p.obj_RangeEnable!.ActiveSelf && p.obj_MeleeDisable!.ActiveSelf);
        Assert.False(p.obj_RangeDisable!.ActiveSelf || p.obj_MeleeEnable!.ActiveSelf);
        // The copy was taken before the switch, so equality means the popup still holds the same
        // row objects in the same order.
        Assert.Equal(kept, p.listCharacterStat);
        Assert.All(kept, r => Assert.True(r.IsAlive));
        Assert.Equal(7, Shown(p).Count(s => s));
        Assert.False(rows[7].Owner.ActiveSelf);
        Assert.Equal(new[] { true, true, true, true, true, false, false }, rows.Take(7).Select(r => r.IsUnlocked));
        Assert.Equal(range.Get(1).damage.ToString(), rows[0].damage!.Text);

        // Reopening always starts on the melee tab.
        p.Btn_Range();
        p.Show();
        Assert.Equal(SoldierType.Melee, p.currentSoldierType);
        // Nine again means that the two rows hidden by the ranged table have come back.
        Assert.Equal(9, Shown(p).Count(s => s));
    }

    [Fact]
    public void A_table_longer_than_the_rows_adds_rows_and_a_missing_table_says_the_list_is_unavailable()
    {
        var (game, gm, _, p) = Open(1, 1, Cut(GameplayScene.Tables.Melee, 4), null);
        Assert.Equal(4, p.listCharacterStat.Count);
        Assert.False(p.txt_Unavailable!.Owner.ActiveSelf);

        // The table is swapped while the popup is already built, so the next Show has to read it
        // from the manager again and extend the four rows it has.
        gm.soldiersMeleeData = GameplayScene.Tables.Melee;
        p.Show();
        Assert.Equal(GameplayScene.Tables.Melee.LevelCount, p.listCharacterStat.Count);
        Assert.Contains(game.Log.Entries, e => e.Message == "add");

        p.Btn_Range();
        Assert.True(p.txt_Unavailable.Owner.ActiveSelf);
        Assert.All(p.listCharacterStat, r => Assert.False(r.Owner.ActiveSelf));
    }

    [Theory]
    [InlineData("empty", "lvPrefabs")]
    [InlineData("negative health", "lvPrefabs[2].health")]
    [InlineData("damage not a number", "lvPrefabs[0].damage")]
    public void A_table_the_catalogue_reads_is_refused_at_load_and_the_catalogue_says_it_is_unavailable(string breakage, string field)
    {
        // The name is only handed to the loader so that its problems can carry it. The JSON comes
        // from the real ranged table and is broken in memory, which leaves the content on disk
        // untouched.
        const string file = "SoldierData_Range.json";
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(SoldierDataLoader.PathOf(ContentPaths.Root, SoldierType.Range)))!.AsObject();
        var levels = json["lvPrefabs"]!.AsArray();
        // One value is broken per case and the field path must lead to it, with indexes from 0:
        // levels[2] is reported as lvPrefabs[2].
        switch (breakage)
        {
            case "empty": levels.Clear(); break;
            case "negative health": levels[2]!["health"] = -5; break;
            case "damage not a number": levels[0]!["damage"] = "lots"; break;
        }
        var error = Assert.Throws<SoldierDataException>(() => SoldierDataLoader.Parse(json.ToJsonString(), file, SoldierType.Range));
        Assert.Contains(error.Problems, p => p.File == file && p.Field == field);

        // The game goes on without the table; the ranged tab says so instead of failing.
        var (_, _, _, p) = Open(1, 1, GameplayScene.Tables.Melee, null);
        p.Btn_Range();
        Assert.True(p.txt_Unavailable!.Owner.ActiveSelf);
        Assert.Equal(PopupAllCharacter.UNAVAILABLE, p.txt_Unavailable.Text);
        // The melee table is present, so going back must clear the message that the ranged tab put
        // up.
        p.Btn_Melee();
        Assert.False(p.txt_Unavailable.Owner.ActiveSelf);
    }
}
