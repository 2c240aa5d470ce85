/*
 * Checks the merge arena, a grid of five columns and three rows whose cells are held in
 * matrixArena, where level 0 marks an empty cell. Most tests build a scene with Arena, place
 * soldiers with Put, drop one through CheckToMergeOrPlaceSoldier and let the clock run, since a
 * move or merge lands some time after the drop. They then compare three views of the line-up that
 * must agree: the grid, the soldiers' own x and y, and the save. MergeRaces describes timed drops
 * as text that Cell parses, and its theory checks Strength and AssertGridMatchesSoldiers after
 * every frame. The last test builds its own game, because it replaces the scene that owns the
 * arena.
 */
using System.Globalization;
using System.Numerics;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Core;
using LegionRush.Game.Levels;
using LegionRush.Game.Soldiers;

namespace LegionRush.Tests.Gameplay;

public class ArenaTests
{
    /// <summary>
    /// The callback edits the save before the arena fills its grid from it, so a test can preset a
    /// line-up or the levels already announced.
    /// </summary>
    private static GameplayScene Arena(Action<GameSave>? save = null)
    {
        var scene = new GameplayScene(save: save);
        scene.Game.Frames(2);
        return scene;
    }

    /// <summary>
    /// Spawns straight onto cell (x, y) at its anchor. The caller picks an empty cell, and the
    /// null-forgiving mark means a refused spawn shows up only when the result is used.
    /// </summary>
    private static SoldierBase Put(GameplayScene scene, SoldierType type, int level, int x, int y) =>
        scene.Arena.SpawnSoldierToTheArena(type, level, scene.Arena.AnchorPosition(x, y), x, y, false)!;

    [Fact]
    public void Survivors_fill_the_front_row_first_and_the_overflow_becomes_free_buys()
    {
        var scene = Arena();
        // Seventeen soldiers are two more than the 15 cells, so the setup must both fill the grid
        // and deal with an overflow.
        var p = scene.Player;
        while (p.baseSoldiers.Count < 17) p.SpawnMeleeLv1_RunMode(new Vector3(p.baseSoldiers.Count * 0.5f - 4f, 0.42f, 2f), null);
        // A copy of the list, so the order handed to SetupBattle can still be checked whatever
        // happens to the player's own list.
        var survivors = p.baseSoldiers.ToList();
        scene.Arena.SetupBattle(survivors);
        var cells = survivors.Take(15).Select(s => (s.x, s.y)).ToList();
        var expected = new List<(int, int)>();
        // Row y = 2 is the front: the order runs (0, 2) to (4, 2), then (0, 1) to (4, 1), and ends
        // at (4, 0).
        for (int y = 2; y >= 0; y--) for (int x = 0; x < 5; x++) expected.Add((x, y));
        Assert.Equal(expected, cells);
        // The two soldiers without a cell are switched off, and each is paid back as one free
        // melee buy: 17 - 15 = 2.
        Assert.All(survivors.Skip(15), s => Assert.False(s.Owner.ActiveSelf));
        Assert.Equal(2, scene.Save.countFreeMelee);
        Assert.True(scene.Arena.CheckFullMatrix());
    }

    /// <summary>
    /// The dragged melee soldier starts on (1, 2) and must end there in each case. The cases differ
    /// only in what stands on the drop cell, (1, 2) itself or (3, 2).
    /// </summary>
    [Theory]
    [InlineData(1, 1, SoldierType.Melee, 1, 1, 2)]   // dropped on its own cell: back where it was
    [InlineData(3, 2, SoldierType.Range, 3, 1, 2)]   // on a ranged soldier of its level: back
    [InlineData(3, 2, SoldierType.Melee, 2, 1, 2)]   // on a melee soldier of another level: back
    public void A_drop_that_cannot_place_returns_the_soldier(int level, int otherX, SoldierType otherType, int otherLevel, int expectX, int expectY)
    {
        var scene = Arena();
        var s = Put(scene, SoldierType.Melee, level, 1, 2);
        // With otherX 1 the drop cell is the soldier's own, so nobody else is placed.
        if (otherX != 1) Put(scene, otherType, otherLevel, otherX, 2);
        scene.Game.Frames(2);
        // Moves the body off its anchor as a drag would; without this the position check below
        // would pass even if nothing carried the soldier back.
        s.Owner.Position += new Vector3(0.3f, 0.75f, 0f);
        scene.Arena.CheckToMergeOrPlaceSoldier(s, otherX, 2);
        scene.Seconds(0.3);
        Assert.Equal((expectX, expectY), (s.x, s.y));
        // The return must end exactly on the standing place, 0.42 above the anchor, as no
        // tolerance is allowed here.
        Assert.Equal(scene.Arena.AnchorPosition(1, 2) + new Vector3(0, 0.42f, 0), s.Owner.Position);
        Assert.Equal(level, scene.Arena.matrixArena[1, 2].level);
    }

    [Fact]
    public void A_drop_on_an_empty_cell_moves_the_soldier_and_frees_its_old_cell()
    {
        var scene = Arena();
        var s = Put(scene, SoldierType.Range, 2, 0, 0);
        // An equal partner elsewhere on the grid, there only so that the moved soldier has a
        // reason to glow.
        Put(scene, SoldierType.Range, 2, 2, 2);
        scene.Arena.CheckCanMerge();
        Assert.True(scene.Arena.IsMergeHighlighted(0, 0));
        scene.Arena.CheckToMergeOrPlaceSoldier(s, 4, 1);
        // A drop starts a movement, so the grid and positions are read only once 0.3 s have let it
        // land.
        scene.Seconds(0.3);
        Assert.Equal((4, 1), (s.x, s.y));
        Assert.Equal(0, scene.Arena.matrixArena[0, 0].level);
        // An emptied cell still reads as Range, so the level and not the type tells whether a cell
        // is taken.
        Assert.Equal(SoldierType.Range, scene.Arena.matrixArena[0, 0].type);
        Assert.Equal((SoldierType.Range, 2), (scene.Arena.matrixArena[4, 1].type, scene.Arena.matrixArena[4, 1].level));
        // The glow moves with the soldier: off the cell it left, on the one it took.
        Assert.False(scene.Arena.IsMergeHighlighted(0, 0));
        // CheckCanMerge is not called again here, so the drop itself has to refresh the glow on
        // both cells.
        Assert.True(scene.Arena.IsMergeHighlighted(4, 1));
    }

    /// <summary>
    /// Runs the same merge twice. In the first round level 2 is new and opens the card; in the
    /// second it is already recorded in newestMeleeId and must stay quiet.
    /// </summary>
    [Fact]
    public void Equal_soldiers_merge_into_the_next_level_and_a_new_level_is_announced_once()
    {
        var scene = Arena();
        for (int round = 0; round < 2; round++)
        {
            var a = Put(scene, SoldierType.Melee, 1, 0, 0);
            var b = Put(scene, SoldierType.Melee, 1, 3, 0);
            scene.Arena.CheckToMergeOrPlaceSoldier(a, 3, 0);
            scene.Seconds(0.3);
            // A merge uses up both partners and puts a third soldier on the target cell; neither
            // of the two is upgraded in place.
            Assert.False(a.IsAlive);
            Assert.False(b.IsAlive);
            var merged = scene.Arena.ReturnSoldierByCoordinate(3, 0)!;
            Assert.Equal((SoldierType.Melee, 2), (merged.type, merged.level));
            Assert.Equal(2, scene.Arena.matrixArena[3, 0].level);
            Assert.Equal(0, scene.Arena.matrixArena[0, 0].level);
            // Empties the target cell so that the second round starts from the same bare grid and
            // can place its own pair.
            scene.Arena.RemoveASoldierInMatrix(3, 0);
            var popup = scene.Controller.current_popupNewCharacter!;
            Assert.Equal(round == 0, popup.isShowing);
            // The card must be closed here, or it would still be showing in round two and look
            // like a second announcement.
            if (popup.isShowing) popup.Close();
        }
        Assert.Equal(2, scene.Save.newestMeleeId);
        Assert.Equal(2, scene.Controller.current_popupNewCharacter!.id);
        // Two merges each took one "Merge" effect (time 0: they never go back to the queue).
        Assert.Single(Game.Core.Pool.ObjectPooler.Current!.dictionaryPool["Merge"]);
    }

    /// <summary>
    /// Covers a merge that finishes after the fight has begun: the new level is recorded at once,
    /// but its card waits for the result popup.
    /// </summary>
    [Fact]
    public void A_new_level_merged_as_the_fight_starts_is_announced_over_the_result_not_the_battle()
    {
        var scene = Arena();
        // No time passes between the drop and StartBattle, so the merge is certain to be
        // unfinished when the fight starts.
        var a = Put(scene, SoldierType.Range, 1, 0, 0);
        Put(scene, SoldierType.Range, 1, 3, 0);
        scene.Arena.CheckToMergeOrPlaceSoldier(a, 3, 0);
        // FIGHT while the dragged soldier is still on its way to its partner.
        scene.Arena.StartBattle();
        scene.Seconds(0.3);
        // The level is already saved although no card has been shown, so the pending card cannot
        // be worked out from newestRangeId alone.
        Assert.Equal(2, scene.Save.newestRangeId);
        // The popup may not have been created yet; a null one counts as not showing.
        Assert.False(scene.Controller.current_popupNewCharacter?.isShowing ?? false);

        scene.Controller.ShowPopupEndLevel(true);
        var card = scene.Controller.current_popupNewCharacter!;
        Assert.True(card.isShowing);
        Assert.Equal((SoldierType.Range, 2), (card.type, card.id));
        // A higher sibling index is drawn later, which puts the card on top of the result.
        Assert.True(card.Owner.SiblingIndex > scene.Controller.current_popupEndLevel!.Owner.SiblingIndex, "the card opens under the result");
        // Announced once: the next result brings no card.
        card.Close();
        scene.Seconds(1);
        // The second result stands for the next level's: the waiting card must have been used up
        // by the first one.
        scene.Controller.ShowPopupEndLevel(true);
        Assert.False(card.isShowing);
    }

    [Fact]
    public void A_merge_under_way_when_the_fight_starts_lands_and_its_soldier_fights_and_is_the_line_up_saved()
    {
        // Melee level 2 is marked as already known, so this merge brings no new-level card into
        // the fight.
        var scene = Arena(s => s.newestMeleeId = 2);
        var a = Put(scene, SoldierType.Melee, 1, 0, 0);
        Put(scene, SoldierType.Melee, 1, 3, 0);
        Put(scene, SoldierType.Range, 1, 4, 2);
        scene.Game.Frames(2);
        scene.Arena.CheckToMergeOrPlaceSoldier(a, 3, 0);
        // Short of the time a merge needs, so the soldier is caught between its cell and its
        // partner's.
        scene.Seconds(0.05);
        // FIGHT while the dragged soldier is still on its way to its partner.
        scene.Arena.StartBattle();
        // Sorted by column, then row, which is the order the save lists its entries in, so the two
        // lists can be compared directly.
        var fought = scene.Arena.soldiersInArena.Select(s => (s.type, s.level, s.x, s.y)).OrderBy(c => (c.x, c.y)).ToList();
        // The drop lands: the merged soldier is on the grid as the fight starts.
        Assert.Equal([(SoldierType.Melee, 2, 3, 0), (SoldierType.Range, 1, 4, 2)], fought);
        // Reads the stored text back rather than the save object, which proves that the line-up
        // was really written; the next check covers the object in memory.
        var saved = GameSaveJson.Read(scene.Engine.Store.GetString("GameSave")).soldiersSaveMatrix.Select(e => (e.type, e.level, e.x, e.y)).ToList();
        Assert.Equal(fought, saved);
        Assert.Equal(saved, scene.Save.soldiersSaveMatrix.Select(e => (e.type, e.level, e.x, e.y)).ToList());
        // Every soldier of ours fights until the outcome, and the fight is the one that was saved.
        for (int frame = 0; frame < 1800 && scene.Lm.levelResult == null; frame++)
        {
            // Steps one frame at a time so that even a brief wrong state is seen. The frame limit
            // stops the loop if the fight never ends.
            scene.Game.Frames(1);
            if (scene.Lm.levelResult == null)
                Assert.All(scene.Arena.soldiersInArena.Where(s => s.isAlive), s => Assert.Equal(SoldierState.Fight, s.stateE));
            // Dead soldiers are not filtered out here: one that falls must stay in soldiersInArena
            // with its type, level and cell unchanged.
            Assert.Equal(fought, scene.Arena.soldiersInArena.Select(s => (s.type, s.level, s.x, s.y)).OrderBy(c => (c.x, c.y)).ToList());
        }
        // Also fails when the loop ran out of frames, since levelResult is then still null.
        Assert.Equal(LevelManager.WINstr, scene.Lm.levelResult);
        // Winning must not rewrite the line-up: the stored one is still that of the start of the
        // fight.
        Assert.Equal(saved, GameSaveJson.Read(scene.Engine.Store.GetString("GameSave")).soldiersSaveMatrix.Select(e => (e.type, e.level, e.x, e.y)).ToList());
    }

    [Fact]
    public void A_soldier_still_held_when_the_fight_starts_goes_back_to_its_cell_and_no_drop_border_stays_lit()
    {
        var scene = Arena();
        var held = Put(scene, SoldierType.Range, 1, 1, 2);
        Put(scene, SoldierType.Melee, 1, 3, 2);
        scene.Game.Frames(2);
        // Picked and dragged over cell (2, 1), then FIGHT pressed by a key while the pointer is still down.
        Game.Run.Controller.Current!.chooseSoldier = held;
        // Sets up the drag by hand: the soldier is sent to (2, 1), two frames bring it there, and
        // CheckPosNearestInMatrix then lights the border under it.
        held.MoveToTarget(scene.Arena.AnchorPosition(2, 1));
        scene.Game.Frames(2);
        held.CheckPosNearestInMatrix();
        // Makes sure that a border is lit before the fight, or its absence afterwards would prove
        // nothing.
        Assert.True(scene.Arena.IsGreenBorderShown(2, 1));
        scene.Arena.StartBattle();
        scene.Seconds(0.5);
        Assert.Null(Game.Run.Controller.Current!.chooseSoldier);
        // Index i walks all 15 cells as column i / 3 and row i % 3; for example 14 gives (4, 2).
        Assert.DoesNotContain(Enumerable.Range(0, 15), i => scene.Arena.IsGreenBorderShown(i / 3, i % 3));
        // A ranged soldier stands where it fights from: on its own cell, not where the drag held it.
        Assert.Equal(SoldierState.Fight, held.stateE);
        Assert.True(Vector3.Distance(scene.Arena.AnchorPosition(1, 2) + new Vector3(0, scene.Arena.heightAdd, 0), held.Owner.Position) < 1e-3f);
        // The drag never took the soldier's cell away from it, so the grid still holds it at (1,
        // 2).
        Assert.Equal((SoldierType.Range, 1), (scene.Arena.matrixArena[1, 2].type, scene.Arena.matrixArena[1, 2].level));
    }

    [Fact]
    public void The_highest_level_never_merges()
    {
        var scene = Arena();
        // Levels count from 1, so the number of levels in the table is also the highest level.
        int top = GameplayScene.Tables.Melee.LevelCount;
        var a = Put(scene, SoldierType.Melee, top, 0, 1);
        var b = Put(scene, SoldierType.Melee, top, 1, 1);
        scene.Arena.CheckCanMerge();
        Assert.False(scene.Arena.IsMergeHighlighted(0, 1));
        // Taken before the drag, as the refused drop has to bring the soldier back to exactly this
        // point.
        var home = a.Owner.Position;
        a.Owner.Position = scene.Arena.AnchorPosition(1, 1) + new Vector3(0.2f, 0.75f, 0f);   // dragged over its equal
        scene.Arena.CheckToMergeOrPlaceSoldier(a, 1, 1);
        scene.Seconds(0.3);
        Assert.True(a.IsAlive && b.IsAlive);
        Assert.Equal((0, 1), (a.x, a.y));
        Assert.Equal(home, a.Owner.Position);
    }

    /// <summary>
    /// The glow is not limited to one pair: each soldier with at least one equal on the grid gets
    /// it.
    /// </summary>
    [Fact]
    public void Three_equal_soldiers_all_show_the_merge_glow()
    {
        var scene = Arena();
        Put(scene, SoldierType.Range, 2, 0, 0);
        Put(scene, SoldierType.Range, 2, 2, 1);
        Put(scene, SoldierType.Range, 2, 4, 2);
        // Same level but another type, so it has no partner and must stay dark.
        Put(scene, SoldierType.Melee, 2, 1, 2);
        scene.Arena.CheckCanMerge();
        Assert.True(scene.Arena.IsMergeHighlighted(0, 0));
        Assert.True(scene.Arena.IsMergeHighlighted(2, 1));
        Assert.True(scene.Arena.IsMergeHighlighted(4, 2));
        Assert.False(scene.Arena.IsMergeHighlighted(1, 2));
    }

    private static readonly int TopMelee = GameplayScene.Tables.Melee.LevelCount;

    /// <summary>
    /// Restoring keeps an entry only if its cell is on the grid, its level is between 1 and the top
    /// of its type's table, and no earlier entry took the cell.
    /// </summary>
    [Fact]
    public void The_saved_line_up_comes_back_with_the_first_entry_per_cell()
    {
        var scene = Arena(s => s.soldiersSaveMatrix =
        [
            new SoldiersaveMatrix(1, 1, SoldierType.Range, 3),
            new SoldiersaveMatrix(1, 1, SoldierType.Melee, 5),
            new SoldiersaveMatrix(7, 1, SoldierType.Melee, 2),
            new SoldiersaveMatrix(4, 0, SoldierType.Melee, 2),
            new SoldiersaveMatrix(2, 2, SoldierType.Melee, TopMelee),   // the top of the table
            new SoldiersaveMatrix(3, 2, SoldierType.Range, GameplayScene.Tables.Range.LevelCount + 1),   // past it: refused
            new SoldiersaveMatrix(0, 0, SoldierType.Range, 0),
            new SoldiersaveMatrix(0, 1, SoldierType.Range, 1),    // the lowest level
            new SoldiersaveMatrix(5, 0, SoldierType.Melee, 1),    // just past the grid's edges
            new SoldiersaveMatrix(0, 3, SoldierType.Melee, 1),
        ]);
        var grid = scene.Arena.matrixArena;
        Assert.Equal((SoldierType.Range, 3), (grid[1, 1].type, grid[1, 1].level));
        // Entries that were refused, such as the one for column 7, do not stop the later ones from
        // being restored.
        Assert.Equal(2, grid[4, 0].level);
        Assert.Equal((SoldierType.Melee, TopMelee), (grid[2, 2].type, grid[2, 2].level));
        // Level 0 and a level past the table both leave their cell empty.
        Assert.Equal((0, 0), (grid[3, 2].level, grid[0, 0].level));
        Assert.Equal((SoldierType.Range, 1), (grid[0, 1].type, grid[0, 1].level));
        // Ten entries leave four: (1, 1), (4, 0), (2, 2) and (0, 1). The others repeat a cell, lie
        // off the grid or have a level out of range.
        Assert.Equal(4, scene.Arena.soldiersInArena.Count);
        Assert.Contains(scene.Arena.soldiersInArena, s => (s.x, s.y, s.type, s.level) == (2, 2, SoldierType.Melee, TopMelee));
        scene.Arena.SaveSoldierInMatrix();
        // Saving walks the grid column by column with y rising, whatever the order of the entries
        // read, and the refused ones are gone from the save.
        Assert.Equal([(0, 1), (1, 1), (2, 2), (4, 0)], scene.Save.soldiersSaveMatrix.Select(e => (e.x, e.y)));
    }

    [Theory]
    [InlineData(0, 1.5f, 0, 1)]   // halfway between rows 1 and 2: the lower y
    [InlineData(1.5f, 2, 2, 2)]   // halfway between columns 1 and 2: the higher x
    public void The_nearest_cell_breaks_ties_towards_lower_y_then_higher_x(float gx, float gy, int expectX, int expectY)
    {
        var scene = Arena();
        // Starts on (4, 0), away from both tied cells, so its own cell cannot be the answer by
        // accident.
        var s = Put(scene, SoldierType.Melee, 1, 4, 0);
        var arena = scene.Arena;
        // Grid anchors are 1.6 apart; a point between cells is an equal distance from both.
        var p0 = arena.AnchorPosition(0, 0);
        // With gy = 1.5 the point is 2.4 along z, 0.8 from row 1 at 1.6 and 0.8 from row 2 at 3.2.
        // The 0.75 lift adds the same to both distances and leaves the tie.
        s.Owner.Position = p0 + new Vector3(gx * 1.6f, 0.75f, gy * 1.6f);
        s.CheckPosNearestInMatrix();
        Assert.Equal((expectX, expectY), s.coordinateNearestInMatrix);
        Assert.True(arena.IsGreenBorderShown(expectX, expectY));
        // Just one border may be lit, so a tie must not light both cells.
        Assert.Equal(1, Enumerable.Range(0, 15).Count(i => arena.IsGreenBorderShown(i / 3, i % 3)));
    }

    /// <summary>Per type, the sum over the soldiers on the grid of 2^(level-1): what a move or a merge never changes.</summary>
    private static (int melee, int range) Strength(Game.Arena.Arena arena)
    {
        int melee = 0, range = 0;
        foreach (var s in arena.soldiersInArena)
        {
            // Partners used up by a merge no longer count; the merged soldier carries their
            // strength.
            if (!s.IsAlive) continue;
            // Two level-1 soldiers give 1 + 1 = 2, the same as one of level 2 (1 << 1). Levels
            // must be at least 1, as a negative shift would give a meaningless number.
            if (s.type == SoldierType.Range) range += 1 << (s.level - 1); else melee += 1 << (s.level - 1);
        }
        return (melee, range);
    }

    /// <summary>Every soldier's cell holds its type and level, and every taken cell holds exactly one soldier.</summary>
    private static void AssertGridMatchesSoldiers(Game.Arena.Arena arena, string when)
    {
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 3; y++)
            {
                var cell = arena.matrixArena[x, y];
                // Goes by the soldier's recorded cell and not its position, so one still
                // travelling counts on the cell it belongs to.
                var on = arena.soldiersInArena.Where(s => s.IsAlive && s.x == x && s.y == y).ToList();
                // An empty cell must have nobody on it; a taken one must have exactly one living
                // soldier that agrees in both type and level.
                Assert.True(cell.level == 0 ? on.Count == 0 : on.Count == 1 && on[0].type == cell.type && on[0].level == cell.level,
                    $"{when}: cell ({x}, {y}) reads {cell.type} {cell.level} under {on.Count} soldier(s)");
            }
    }

    // "M1@0,0" is a level-1 melee soldier on cell (0, 0); "R2@..." a level-2 ranged one.
    private static (SoldierType type, int level, int x, int y) Cell(string text)
    {
        // "R2@4,1" splits into "R2", "4" and "1"; the digits after the first letter are the level.
        // A first letter other than R reads as melee.
        var parts = text.Split('@', ',');
        return (text[0] == 'R' ? SoldierType.Range : SoldierType.Melee, int.Parse(parts[0][1..], CultureInfo.InvariantCulture),
            int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The first drop starts a merge at 0.00. A second at 0.05 or 0.10 comes while it is under way,
    /// one at 0.30 after it is done. The grids keep the strength: M1, M1 and M2 are worth 1 + 1 + 2
    /// = 4, which is one M3.
    /// </summary>
    public static TheoryData<string, string, string, string, int> MergeRaces => new()
    {
        // case, soldiers (name=cell), drops (seconds name>cell), the grid afterwards, newest melee level announced
        { "a second drop on the merge target goes back", "A=M1@0,0 B=M1@1,0 C=M1@2,0", "0.00 A>1,0; 0.10 C>1,0", "M2@1,0 M1@2,0", 2 },
        { "the partner cannot be moved away mid-merge", "A=M1@0,0 B=M1@1,0", "0.00 A>1,0; 0.10 B>4,2", "M2@1,0", 2 },
        { "the merging soldier cannot be dropped again", "A=M1@0,0 B=M1@1,0", "0.00 A>1,0; 0.10 A>4,2", "M2@1,0", 2 },
        { "a drop on the merging soldier's own cell goes back", "A=M1@0,0 B=M1@1,0 C=M1@2,0", "0.00 A>1,0; 0.10 C>0,0", "M2@1,0 M1@2,0", 2 },
        { "an equal drop on the merging soldier's cell goes back", "A=R1@0,0 B=R1@1,0 C=R1@2,0", "0.00 A>1,0; 0.10 C>0,0", "R2@1,0 R1@2,0", 1 },
        { "a move elsewhere during a merge goes ahead", "A=M1@0,0 B=M1@1,0 C=M1@2,0", "0.00 A>1,0; 0.10 C>4,2", "M2@1,0 M1@4,2", 2 },
        { "the new soldier merges again once the merge is done", "A=M1@0,0 B=M1@1,0 D=M2@3,0", "0.00 A>1,0; 0.30 D>1,0", "M3@1,0", 3 },
        { "two merges side by side", "A=M1@0,0 B=M1@1,0 C=R2@0,1 D=R2@1,1", "0.00 A>1,0; 0.05 C>1,1", "M2@1,0 R3@1,1", 2 },
    };

    /// <summary>
    /// Plays each case for one second of game time and checks the grid after every frame, so a
    /// soldier lost or doubled for a single frame is caught too.
    /// </summary>
    [Theory]
    [MemberData(nameof(MergeRaces))]
    public void Merges_keep_the_grid_whole_whatever_is_dropped_meanwhile(string name, string soldiers, string drops, string after, int newestMelee)
    {
        // Melee level 2 and up will be news, while ranged levels up to 3 are already known; only
        // newestMeleeId is compared at the end.
        var scene = Arena(s => { s.newestMeleeId = 1; s.newestRangeId = 3; });
        var arena = scene.Arena;
        var byName = new Dictionary<string, SoldierBase>();
        foreach (var entry in soldiers.Split(' '))
        {
            // Skips the name and the equals sign: "A=M1@0,0" is parsed from "M1" on, and the
            // single letter becomes the key.
            var (type, level, x, y) = Cell(entry[2..]);
            byName[entry[..1]] = Put(scene, type, level, x, y);
        }
        scene.Game.Frames(2);
        var strength = Strength(arena);
        // "0.10 C>1,0" splits into time, name and cell. The "M1@" in front only makes the cell
        // readable for Cell; the type and level it yields are ignored.
        var plan = drops.Split("; ").Select(d => d.Split(' ', '>')).Select(d => (at: double.Parse(d[0], CultureInfo.InvariantCulture), who: d[1], cell: Cell("M1@" + d[2]))).ToList();
        double start = scene.Engine.Clock.Time;
        int next = 0;
        while (scene.Engine.Clock.Time < start + 1.0)
        {
            // Carries out every drop that is due in this frame, so the plan must be in time order.
            // The small tolerance keeps rounding in the clock from delaying a drop by a frame.
            while (next < plan.Count && scene.Engine.Clock.Time >= start + plan[next].at - 1e-6)
            {
                var (_, who, cell) = plan[next++];
                Assert.True(byName[who].IsAlive, $"{name}: {who} is gone before its drop");
                // Dragged over the cell it is dropped on, so a drop that is refused must carry it back.
                if (!arena.IsBusy(byName[who])) byName[who].Owner.Position = arena.AnchorPosition(cell.x, cell.y) + new Vector3(0.2f, 0.75f, 0.1f);
                // A soldier busy with a merge is dropped as well, but without being moved first,
                // so that the arena has to ignore the call.
                arena.CheckToMergeOrPlaceSoldier(byName[who], cell.x, cell.y);
            }
            scene.Game.Frames(1);
            // Holds in mid-merge too: the two partners must give way to the new soldier within one
            // frame.
            Assert.Equal(strength, Strength(arena));
            AssertGridMatchesSoldiers(arena, $"{name} at {scene.Engine.Clock.Time - start:0.00} s");
        }
        // Sorted by column, then row, to match the order in which the loops below collect the
        // grid.
        var expected = after.Split(' ').Select(Cell).OrderBy(c => (c.x, c.y)).ToList();
        var grid = new List<(SoldierType, int, int, int)>();
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 3; y++)
                if (arena.matrixArena[x, y].level != 0) grid.Add((arena.matrixArena[x, y].type, arena.matrixArena[x, y].level, x, y));
        Assert.Equal(expected, grid);
        // By now all movement is over, so each soldier must stand on its own cell, within a
        // thousandth to allow for rounding.
        Assert.All(arena.soldiersInArena, s =>
            Assert.True(Vector3.Distance(arena.AnchorPosition(s.x, s.y) + new Vector3(0, arena.heightAdd, 0), s.Owner.Position) < 1e-3f,
                $"{name}: the soldier of cell ({s.x}, {s.y}) stands off it"));
        Assert.Equal(newestMelee, scene.Save.newestMeleeId);
        // A cell left busy after its merge would refuse later drops, so none may remain.
        Assert.DoesNotContain(Enumerable.Range(0, 15), i => arena.IsCellBusy(i / 3, i % 3));
    }

    /// <summary>
    /// The expected text lists the stored cells by column; null stands for a drop that must leave
    /// the store untouched.
    /// </summary>
    [Theory]
    [InlineData("4,2", "M1@3,0 M1@4,2")]   // a move
    [InlineData("3,0", "M2@3,0")]          // a merge
    [InlineData("0,0", null)]              // back on its own cell: nothing changed, nothing written
    public void Each_change_of_the_line_up_is_written_to_the_store_at_once(string drop, string? stored)
    {
        var scene = Arena();
        var a = Put(scene, SoldierType.Melee, 1, 0, 0);
        Put(scene, SoldierType.Melee, 1, 3, 0);
        scene.Game.Frames(2);
        var store = scene.Engine.Store;
        // Read after both soldiers are placed, so that any later difference comes from the drop
        // alone.
        string before = store.GetString("GameSave");
        var (_, _, x, y) = Cell("M1@" + drop);
        scene.Arena.CheckToMergeOrPlaceSoldier(a, x, y);
        scene.Seconds(0.3);
        string after = store.GetString("GameSave");
        // Compares the whole stored text, not just the line-up, so no other part of the save may
        // change either.
        if (stored == null) { Assert.Equal(before, after); return; }
        var expected = stored.Split(' ').Select(Cell).Select(c => (c.x, c.y, c.type, c.level));
        Assert.Equal(expected, GameSaveJson.Read(after).soldiersSaveMatrix.Select(e => (e.x, e.y, e.type, e.level)));
    }

    /// <summary>
    /// The arena reference and the merge block are static and outlive the objects that set them, so
    /// both ways of leaving a level have to clear them.
    /// </summary>
    [Theory]
    [InlineData("the scene is replaced")]
    [InlineData("a new game starts")]
    public void The_arena_and_the_popup_block_go_with_their_level(string how)
    {
        var game = new TestGame();
        var gm = game.Add<Game.Boot.GameManager>("GameManager");
        // The manager must live through the change to the Empty scene; only what the Main scene
        // built is meant to go.
        gm.Owner.KeepAcrossScenes();
        Game.Screens.Common.PopupTemplates.Assign(gm.Engine);
        game.Engine.Scenes.Register("Main", _ =>
        {
            Game.Screens.Common.ScreenLayers.Build(game.Engine, out Game.Screens.Common.LayerSet _);
            game.AddManagers();
            game.Add<Game.Run.Controller>("Controller");
            game.Add<Game.Arena.Arena>("Arena");
        });
        game.Engine.Scenes.Register("Empty", _ => { });
        game.Engine.Scenes.LoadNow("Main");
        game.Frames(1);
        // A popup is still showing when the level goes, so it never closes.
        Game.Screens.Common.SceneController.ins!.ShowPopupSetting();
        // Confirms that the popup has set the block and the arena has registered, so that the
        // checks at the end have something to clear.
        Assert.True(Game.Run.Controller.isBlockMergeControl);
        Assert.NotNull(Game.Arena.Arena.ins);
        if (how == "the scene is replaced") game.Engine.Scenes.LoadNow("Empty");
        else _ = new TestGame();
        Assert.False(Game.Run.Controller.isBlockMergeControl);
        Assert.Null(Game.Arena.Arena.ins);
    }
}
