using System.Numerics;
using LegionRush.Game.Levels;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;

namespace LegionRush.Tests.Gameplay;

public class DeathPoseTests
{
    [Theory]
    [InlineData(SoldierType.Melee, 1)]
    [InlineData(SoldierType.Range, 3)] // a bigger soldier: the lift follows its size
    public void A_soldier_killed_in_battle_comes_to_lie_on_the_floor_neither_under_it_nor_above_it(SoldierType type, int level)
    {
        var enemies = new[] { new EnemySoldier { type = SoldierType.Melee, level = 1, Position = new Vector3(0, 0, 6) } };
        var scene = new GameplayScene(make: n => GameplayScene.Fixture(n, enemies: enemies));
        scene.Game.Frames(2);
        scene.Arena.SpawnSoldierToTheArena(type, level, scene.Arena.AnchorPosition(0, 2), 0, 2, false);
        scene.Arena.SpawnSoldierToTheArena(SoldierType.Melee, 1, scene.Arena.AnchorPosition(4, 2), 4, 2, false);
        scene.Game.Frames(1);
        scene.Arena.StartBattle();
        var s = scene.Arena.soldiersInArena[0];
        var visual = s.Owner.Find("Visual")!;
        var torso = visual.Find("Torso")!;
        var head = visual.Find("Head")!;
        float k = visual.LocalScale.Y;
        // Where its feet stood: the soldier's middle is held heightAdd above the arena floor.
        float floor = s.Owner.Position.Y - 0.42f;
        Assert.True(torso.Position.Y - floor > 0.35f * k, "standing, the torso is well above the floor");

        s.BeAttack(s.health);
        scene.Seconds(3);

        // Lying on its back the torso and head are as thick across as they are wide.
        float torsoBottom = torso.Position.Y - 0.17f * k;
        float headBottom = head.Position.Y - 0.15f * k;
        Assert.InRange(torsoBottom - floor, -0.02f, 0.02f);
        Assert.InRange(headBottom - floor, -0.02f, 0.05f);
        Assert.InRange(torso.Position.Y - floor, 0.1f * k, 0.25f * k);
    }
}
