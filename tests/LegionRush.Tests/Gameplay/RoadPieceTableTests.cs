using System.Numerics;
using LegionRush.Engine.UI;
using LegionRush.Game.Levels;
using LegionRush.Game.Run;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;

namespace LegionRush.Tests.Gameplay;

/// <summary>
/// Every kind of road piece on a straight 21-unit road, run by the starting army of three without steering:
/// how big the army is at the end, how the dead died, and whether the run was lost. Pieces that must act
/// to keep the army alive (a zone that closes a bridge, a jump over a low trap) are laid out so that doing
/// nothing is fatal, and the other way round.
/// </summary>
public class RoadPieceTableTests
{
    private static Vector3 P(float x, float y, float z) => new(x, y, z);

    private static Gate Gate(float z, int value) => new() { Position = P(0, 1.5f, z), Size = P(5, 2.6f, 0.4f), value = value };
    private static DeadlyTrap LowTrap(float z) => new() { Position = P(0, 0.7f, z), Size = P(5, 1, 0.6f) };
    // Above a soldier on the road (its body reaches 1.22), in the way of one standing on a raised road.
    private static DeadlyTrap HighBeam(float z) => new() { Position = P(0, 2.3f, z), Size = P(5, 0.6f, 0.6f), Look = TrapLook.Hammer };
    private static HideTrapZone Zone(float z, string trap) => new() { Position = P(0, 1.2f, z), Size = P(5, 2, 0.5f), Trap = trap };
    private static Explosive HiddenTnt(float z) => new() { Id = "tnt", Position = P(0, 0.8f, z), Size = P(5, 1.2f, 0.6f), radius = 4f, isHide = true };

    private static RoadCut Bridge(float z) => new()
    {
        Id = "cut", Position = P(0, -0.25f, z), Size = P(5, 1.5f, 6),
        road_down = new Box { Position = P(0, 0.2f, z - 3), Size = P(2.6f, 0.2f, 3), Rotation = P(-70, 0, 0) },
        road_top = new Box { Position = P(0, 0.2f, z + 3), Size = P(2.6f, 0.2f, 3), Rotation = P(70, 0, 0) },
        triggerFall_All = new Box { Position = P(0, -0.25f, z), Size = P(5, 1.5f, 6) },
        triggerFall_l = new Box { Position = P(-1.9f, -0.25f, z), Size = P(1.2f, 1.5f, 6) },
        triggerFall_r = new Box { Position = P(1.9f, -0.25f, z), Size = P(1.2f, 1.5f, 6) },
    };

    private static readonly Dictionary<string, Obstacle[]> Roads = new()
    {
        ["nothing"] = [],
        ["trap across the road"] = [LowTrap(5)],
        ["gap across the road"] = [new FallZone { Position = P(0, 0.1f, 5), Size = P(5, 0.8f, 0.6f) }],
        ["gate +5"] = [Gate(5, 5)],
        ["gate -2"] = [Gate(5, -2)],
        ["gate -5"] = [Gate(5, -5)],
        ["gate of int.MaxValue"] = [Gate(5, int.MaxValue)],
        ["gate of int.MinValue"] = [Gate(5, int.MinValue)],
        ["jump pad"] = [new JumpPad { Position = P(0, 0.7f, 5), Size = P(5, 1, 0.5f) }],
        ["jump pad over a low trap"] = [new JumpPad { Position = P(0, 0.7f, 4), Size = P(5, 1, 0.5f) }, LowTrap(5.6f)],
        ["key"] = [new KeyPickup { Position = P(0, 0.7f, 5), Size = P(5, 1, 0.5f) }],
        ["kamikaze obstacle"] = [new KamikazeObstacle { Position = P(0, 0.7f, 5), Size = P(5, 1, 0.5f) }],
        ["explosive"] = [new Explosive { Position = P(0, 0.8f, 5), Size = P(5, 1.2f, 0.6f), radius = 4f }],
        ["hidden explosive, its zone before it"] = [Zone(3, "tnt"), HiddenTnt(6)],
        ["hidden explosive, its zone after it"] = [HiddenTnt(6), Zone(9, "tnt")],
        ["bridge, its zone before it"] = [Zone(2, "cut"), Bridge(8)],
        ["bridge, its zone after it"] = [Bridge(8), Zone(14, "cut")],
        ["raised road over a low trap, then a high beam"] =
        [
            new JumpHighZone { Position = P(0, 1.2f, 4), Size = P(5, 2, 0.6f), ground = 1.72f, Trap = "raised" },
            new RaisedRoad { Id = "raised", Position = P(0, 0.85f, 7.5f), Size = P(5, 1.7f, 6) },
            LowTrap(8),
            new JumpDownZone { Position = P(0, 2.7f, 11), Size = P(5, 2, 0.6f) },
            HighBeam(15.5f),
        ],
        ["high beam alone"] = [HighBeam(8)],
    };

    public static TheoryData<string, int, string, bool> Cases() => new()
    {
        // road, army at the end, how the dead died, run lost
        { "nothing", 3, "", false },
        { "trap across the road", 0, "Trap", true },
        { "gap across the road", 0, "Fall", true },
        { "gate +5", 8, "", false },
        { "gate -2", 1, "Disappear", false },
        { "gate -5", 0, "Disappear", true },
        { "gate of int.MaxValue", LegionRush.Game.Run.Player.MAX_ARMY, "", false },   // the gate adds its bounded value; the army stops at its maximum
        { "gate of int.MinValue", 0, "Disappear", true },
        { "jump pad", 3, "", false },
        { "jump pad over a low trap", 3, "", false },
        { "key", 3, "", false },
        { "kamikaze obstacle", 2, "", false },
        { "explosive", 0, "Disappear", true },
        { "hidden explosive, its zone before it", 0, "Disappear", true },
        { "hidden explosive, its zone after it", 3, "", false },
        { "bridge, its zone before it", 3, "", false },
        { "bridge, its zone after it", 0, "Fall", true },
        { "raised road over a low trap, then a high beam", 3, "", false },
        { "high beam alone", 3, "", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_road_piece_leaves_the_army_as_the_table_says(string road, int armyAfter, string deaths, bool lost)
    {
        var scene = new GameplayScene(make: n => GameplayScene.Fixture(n, Roads[road], length: 21f));
        scene.Start();
        scene.Game.Host.Until(() => scene.Lm.levelState == LevelState.ArenaMode || scene.Player.isRunLost, 12);
        scene.Seconds(0.5);

        var dead = GameplayScene.AllSoldiers(scene).Where(s => s.stateE == SoldierState.DieRun).Select(s => s.dieType.ToString()).Distinct();
        Assert.Equal(armyAfter, scene.Player.baseSoldiers.Count);
        Assert.Equal(deaths, string.Join(",", dead.Order()));
        Assert.Equal(lost, scene.Controller.current_popupLose?.Owner.ActiveSelf == true);
        Assert.Equal(lost ? LevelState.RunMode : LevelState.ArenaMode, scene.Lm.levelState);
    }

    [Fact]
    public void On_the_raised_road_the_army_runs_on_its_top_and_its_size_label_rides_above_it()
    {
        var scene = new GameplayScene(make: n => GameplayScene.Fixture(n, Roads["raised road over a low trap, then a high beam"], length: 21f));
        scene.Start();
        scene.Seconds(2.9);  // the army is halfway along the raised road

        Assert.All(scene.Player.baseSoldiers, s => Assert.Equal(1.72f + 0.4f, s.Owner.Position.Y, 2));
        // The camera follows the army up, and back down below.
        var follow = LegionRush.Game.Run.CameraFollow.Current!;
        Assert.Equal(1.72f + 0.4f, follow.posYCenter, 3);
        // The label shows where the point 0.88 above the army's mean height is seen.
        var label = scene.Player.txt_Count!.Owner;
        var canvas = scene.Player.canvas!.Position;
        var seen = scene.Engine.MainCamera!.WorldToViewportPoint(new Vector3(canvas.X, 1.72f + 0.4f + 0.88f, canvas.Z));
        // Within a canvas unit: the soldiers' mean height is 2.12 only to a hair.
        Assert.InRange(label.Get<UiRect>()!.AnchoredPosition.Y - seen.Y * scene.Engine.Ui.Size.Y, -1f, 1f);
        scene.Seconds(2);    // down again
        Assert.All(scene.Player.baseSoldiers, s => Assert.Equal(0.62f, s.Owner.Position.Y, 2));
        Assert.Equal(0f, follow.posYCenter);
    }

    [Theory]
    [InlineData("trap across the road", "Death")]
    [InlineData("gap across the road", "Death")]
    [InlineData("gate +5", "NewSoldier")]
    [InlineData("gate -2", "GateMinus")]
    [InlineData("jump pad", "Jump")]
    [InlineData("key", "KeyAndChest")]
    [InlineData("kamikaze obstacle", "Death")]
    [InlineData("captive", "NewSoldier")]
    public void A_road_piece_plays_its_sound_when_the_army_meets_it(string road, string effect)
    {
        Captive[] captives = road == "captive" ? [new Captive { type = SoldierType.Range, level = 1, Position = P(0, 0.62f, 5) }] : [];
        var scene = new GameplayScene(make: n => GameplayScene.Fixture(n, road == "captive" ? [] : Roads[road], captives, length: 21f));
        scene.Start();
        scene.Engine.Audio.Played.Clear();
        scene.Seconds(3);

        Assert.Contains("sfx/" + effect, scene.Engine.Audio.Played.Select(p => p.Clip));
    }
}
