/*
 * Compares the strength bar with the same formula worked out separately in ByHand from the soldier
 * tables. Fixture levels supply known enemies, the tests spawn our own soldiers, and EnterBattle
 * brings up the form whose bar is read. The bar is checked once before and once after a merge, so
 * a value computed only on opening would fail. A second test reads the level tags over both sides'
 * heads.
 */
using LegionRush.Game.Levels;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Tests.Gameplay;

/// <summary>The bar over the arena before FIGHT: our army's strength against the enemy's, each the total
/// health times the total damage per second of its soldiers' levels in the tables.</summary>
public class StrengthBarTests
{
    /// <summary>
    /// Sums health and damage per second over the whole army before multiplying. Armies of (10
    /// health, 1 dps) and (20 health, 2 dps) together give 30 * 3 = 90, not 10 + 40 = 50.
    /// </summary>
    private static double ByHand(params (SoldierType Type, int Level)[] army)
    {
        double health = 0, dps = 0;
        foreach (var (type, level) in army)
        {
            var t = GameplayScene.Tables.Of(type).Get(level);
            health += t.health;
            // The attack interval is lengthened by 0.5 and a ranged soldier counts double: damage
            // 10 at interval 1.5 gives 5 for melee and 10 for ranged.
            dps += (type == SoldierType.Range ? 2 : 1) * t.damage / (t.intervalAttack + 0.5);
        }
        return health * dps;
    }

    [Fact]
    public void The_bar_weighs_both_armies_by_the_tables_and_follows_a_merge()
    {
        EnemySoldier[] enemies =
        [
            new() { type = SoldierType.Melee, level = 3, Position = new(0, 0, 2) },
            new() { type = SoldierType.Range, level = 2, Position = new(1.6f, 0, 3.6f) },
        ];
        var scene = new GameplayScene(make: n => GameplayScene.Fixture(n, enemies: enemies));
        var arena = scene.Arena;
        var a = arena.SpawnSoldierToTheArena(SoldierType.Melee, 2, arena.AnchorPosition(0, 2), 0, 2, false)!;
        arena.SpawnSoldierToTheArena(SoldierType.Melee, 2, arena.AnchorPosition(1, 2), 1, 2, false);
        arena.SpawnSoldierToTheArena(SoldierType.Range, 1, arena.AnchorPosition(2, 2), 2, 2, false);
        var form = scene.Controller.formMain!;
        form.EnterBattle();
        scene.Game.Frames(2);
        var bar = form.strengthBar!;

        double theirs = ByHand((SoldierType.Melee, 3), (SoldierType.Range, 2));
        double ours = ByHand((SoldierType.Melee, 2), (SoldierType.Melee, 2), (SoldierType.Range, 1));
        Assert.Equal(theirs, bar.TheirPower, 6);
        Assert.Equal(ours, bar.OurPower, 6);
        // The share is our part of both powers together, so equal armies give 0.5.
        Assert.Equal((float)(ours / (ours + theirs)), bar.OurShare, 4);
        Assert.Equal(bar.OurShare, bar.ours!.FillAmount, 4);

        // Two level-2 soldiers merged into a level-3 one: one body fewer, and stronger for it.
        arena.CheckToMergeOrPlaceSoldier(a, 1, 2);
        // Lets the merge finish and the bar catch up before it is read again.
        scene.Seconds(0.5);
        double merged = ByHand((SoldierType.Melee, 3), (SoldierType.Range, 1));
        Assert.Equal(merged, bar.OurPower, 6);
        Assert.True(merged > ours);
        // The label shows the share as a whole percentage: 0.456 reads "YOU 46%".
        Assert.Equal($"YOU {MathF.Round(bar.OurShare * 100):0}%", bar.oursText!.Text);
    }

    [Fact]
    public void Enemies_show_their_level_over_their_heads_as_ours_do()
    {
        EnemySoldier[] enemies = [new() { type = SoldierType.Melee, level = 4, Position = new(0, 0, 2) }];
        var scene = new GameplayScene(make: n => GameplayScene.Fixture(n, enemies: enemies));
        var ours = scene.Arena.SpawnSoldierToTheArena(SoldierType.Range, 3, scene.Arena.AnchorPosition(0, 2), 0, 2, false)!;
        var enemy = scene.Arena.enemyInArena[0];
        Assert.Equal("4", enemy.levelTag?.Text);
        Assert.Equal("3", ours.levelTag?.Text);
    }
}
