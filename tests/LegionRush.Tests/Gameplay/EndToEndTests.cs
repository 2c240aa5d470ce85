using System.Globalization;
using System.Numerics;
using LegionRush.Engine.Hosting;
using LegionRush.Game.Core.Levels;
using LegionRush.Game.Run;
using LegionRush.Game.Soldiers;

namespace LegionRush.Tests.Gameplay;

public class EndToEndTests
{
    private static string At(double t, string verb, Vector2 fraction) =>
        string.Create(CultureInfo.InvariantCulture, $"{t:0.000} {verb} {fraction.X:0.0000} {fraction.Y:0.0000}");

    [Fact]
    public void Level_1_steered_through_the_blue_gate_ends_with_a_merged_soldier_on_the_grid()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "content");
        var source = new FileLevelSource(new LevelTemplateLoader(root, GameplayScene.Tables));
        // A player past the first level: there the tutorial holds dragging back until the first buy.
        var scene = new GameplayScene(source: source, save: s => s.allLevelWin = 2);
        var host = scene.Game.Host;
        scene.Start();

        // Swipe left before the gate pair so the whole army takes the +5 gate.
        double t = scene.Engine.Clock.Time;
        host.Script = InputScript.Parse(string.Join('\n',
            At(t + 0.5, "down", new Vector2(0.5f, 0.7f)),
            At(t + 0.6, "move", new Vector2(0.3f, 0.7f)),
            At(t + 0.7, "up", new Vector2(0.3f, 0.7f))), "steer");
        Assert.True(host.Until(() => scene.Lm.levelState == LevelState.ArenaMode, 60));
        Assert.Equal(8, scene.Arena.soldiersInArena.Count);
        scene.Seconds(1.0);

        var arena = scene.Arena;
        var cam = scene.Engine.MainCamera!;
        Vector2 Screen(Vector3 world)
        {
            var v = cam.WorldToViewportPoint(world);
            return new Vector2(v.X, 1f - v.Y);
        }
        var picked = arena.ReturnSoldierByCoordinate(0, 2)!;
        var from = Screen(picked.Owner.Position + new Vector3(0, 0.2f, 0));
        var to = Screen(arena.AnchorPosition(1, 2));
        t = scene.Engine.Clock.Time;
        var lines = new List<string> { At(t + 0.05, "down", from) };
        for (int i = 1; i <= 5; i++) lines.Add(At(t + 0.05 + 0.05 * i, "move", Vector2.Lerp(from, to, i / 5f)));
        lines.Add(At(t + 0.4, "up", to));
        host.Script = InputScript.Parse(string.Join('\n', lines), "drag");
        scene.Seconds(1.0);

        Assert.False(picked.IsAlive);
        var merged = arena.ReturnSoldierByCoordinate(1, 2)!;
        Assert.Equal((SoldierType.Melee, 2), (merged.type, merged.level));
        Assert.Equal(2, arena.matrixArena[1, 2].level);
        Assert.Equal(0, arena.matrixArena[0, 2].level);
        Assert.Equal(7, arena.soldiersInArena.Count);
        Assert.Equal(2, scene.Save.newestMeleeId);
    }
}
