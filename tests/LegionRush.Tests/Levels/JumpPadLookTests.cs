using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Levels;
using LegionRush.Game.Run;
using LegionRush.Game.Run.Pieces;

namespace LegionRush.Tests.Levels;

/// <summary>
/// A jump pad carries the army over a pit or a row of spikes just past it, so it must read as a help before
/// the army reaches it: a strip in no danger colour, chevrons pointing the way, lit in a wave towards the jump.
/// </summary>
public class JumpPadLookTests
{
    private static readonly RoadLooks Looks = RoadLooks.Load(ContentPaths.Root);

    private static (TestGame game, SceneObject root) Pad(float turn = 0f)
    {
        var game = new TestGame();
        var parent = game.Engine.CreateObject("Obstacles");
        var pad = new JumpPad { Position = new Vector3(2f, 0.5f, 16f), Size = new Vector3(5f, 0.6f, 0.4f), Rotation = new Vector3(0f, turn, 0f) };
        RoadPieces.For(pad).Build(pad, new PieceContext(parent, Looks, null));
        return (game, Assert.Single(parent.Children));
    }

    [Fact]
    public void The_pad_wears_none_of_the_colours_that_mark_a_danger_on_the_road()
    {
        var pad = Looks.Of<JumpPadPiece.Look>();
        var trap = Looks.Of<TrapPiece.Look>();
        var road = Looks.Of<RoadSurfaceBuilder.Look>();
        Color4[] dangers = [trap.Warning, trap.WarningDark, trap.Zone with { A = 1f }, trap.Blade, trap.Plate, road.GapRim, road.GapRimDark, road.GapColour];
        // Near in colour counts as the same from the run's camera: at least a fifth of the way across the cube.
        static float Distance(Color4 a, Color4 b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
        foreach (var mine in new[] { pad.Pad, pad.Chevron })
            foreach (var danger in dangers)
                Assert.True(Distance(mine, danger) > 0.35f, $"{mine} is close to the danger colour {danger}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-40f)]
    public void Every_chevron_points_along_the_road_and_the_strip_starts_before_the_pad(float turn)
    {
        var (_, root) = Pad(turn);
        var look = Looks.Of<JumpPadPiece.Look>();
        var forward = root.Forward;
        var strip = root.Children.Single(c => c.Name == "Pad").Get<ShapeRenderer>()!;
        Assert.Equal(0.4f + look.RunUp, strip.Size.Z, 3);
        float stripBack = Vector3.Dot(strip.Owner.Position - root.Position, forward) - strip.Size.Z / 2f;
        Assert.Equal(-0.2f - look.RunUp, stripBack, 3);

        var rows = root.Children.Where(c => c.Name == "Chevron").ToList();
        Assert.Equal(look.Rows, rows.Count);
        foreach (var row in rows)
        {
            var arms = row.Children.Select(a => a.Get<ShapeRenderer>()!).ToList();
            Assert.Equal(2 * (int)MathF.Round(5f / JumpPadPiece.LANE), arms.Count);
            for (int i = 0; i < arms.Count; i += 2)
            {
                // The two arms of a V: their ends nearest each other lie ahead of their far ends.
                (Vector3 a, Vector3 b) Ends(ShapeRenderer r) => (r.Owner.Position + r.Owner.Forward * r.Size.Z / 2f, r.Owner.Position - r.Owner.Forward * r.Size.Z / 2f);
                var (a1, a2) = Ends(arms[i]);
                var (b1, b2) = Ends(arms[i + 1]);
                var pairs = new[] { (a1, b1), (a1, b2), (a2, b1), (a2, b2) };
                var (tipA, tipB) = pairs.MinBy(p => Vector3.Distance(p.Item1, p.Item2));
                Assert.True(Vector3.Distance(tipA, tipB) < 0.1f, "the arms meet at a tip");
                var tails = new[] { a1, a2, b1, b2 }.Where(e => e != tipA && e != tipB).ToList();
                var tip = (tipA + tipB) / 2f;
                Assert.All(tails, t => Assert.True(Vector3.Dot(tip - t, forward) > 0.1f, "the tip leads"));
            }
        }
    }

    [Fact]
    public void The_light_runs_from_the_back_row_to_the_front_one_and_then_rests()
    {
        const int rows = 3;
        const float rate = 1.2f;
        // Step through one wave in game time: note when each row first lights up.
        var first = new double[rows];
        Array.Fill(first, -1);
        bool dark = false;
        for (int step = 0; step < 120; step++)
        {
            double t = step / 120.0 / rate;
            bool anyLit = false;
            for (int r = 0; r < rows; r++)
            {
                float light = ChevronPulse.Light(t, rate, r, rows);
                Assert.InRange(light, 0f, 1f);
                if (light > 0.5f) { anyLit = true; if (first[r] < 0) first[r] = t; }
            }
            if (!anyLit && first[rows - 1] >= 0) dark = true;
        }
        Assert.All(first, t => Assert.True(t >= 0));
        for (int r = 1; r < rows; r++) Assert.True(first[r] > first[r - 1], $"row {r} lights after row {r - 1}");
        Assert.True(dark, "the wave rests before the next one");
        Assert.All(Enumerable.Range(0, rows), r => Assert.Equal(1f, ChevronPulse.Light(3.3, 0f, r, rows)));
    }

    [Fact]
    public void On_the_road_the_chevrons_change_brightness_as_game_time_runs()
    {
        var (game, root) = Pad();
        var arm = root.Children.First(c => c.Name == "Chevron").Children[0].Get<ShapeRenderer>()!;
        var seen = new HashSet<Color4>();
        for (int i = 0; i < 50; i++) { game.Host.Frame(); seen.Add(arm.Color); }
        Assert.True(seen.Count > 3, "the back row's chevrons pulse");
    }
}
