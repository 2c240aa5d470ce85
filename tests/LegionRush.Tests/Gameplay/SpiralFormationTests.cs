using LegionRush.Game.Run;

namespace LegionRush.Tests.Gameplay;

/// <summary>The army's formation as a plain function: the spiral's spots, checked against the walk written out in loops.</summary>
public class SpiralFormationTests
{
    private static List<(int, int)> Walk(int rings)
    {
        var spots = new List<(int, int)>();
        var walk = new SpiralFormation(rings);
        while (walk.Next(out int a, out int b)) spots.Add((a, b));
        return spots;
    }

    // The same spiral as nested loops: ring i has two legs of i steps (three on the last ring).
    private static List<(int, int)> Loops(int rings)
    {
        var spots = new List<(int, int)>();
        int a = 0, b = 0, d = 0;
        for (int i = 1; i <= rings; i++)
            for (int leg = 0; leg < (i == rings ? 3 : 2); leg++, d = (d + 1) % 4)
                for (int step = 0; step < i; step++)
                {
                    spots.Add((a, b));
                    if (d == 0) b++; else if (d == 1) a++; else if (d == 2) b--; else a--;
                }
        return spots;
    }

    [Fact]
    public void The_spiral_starts_at_the_centre_and_winds_out_through_distinct_spots()
    {
        Assert.Equal([(0, 0), (0, 1), (1, 1), (1, 0), (1, -1), (0, -1), (-1, -1), (-1, 0), (-1, 1), (-1, 2), (0, 2), (1, 2), (2, 2), (2, 1), (2, 0)], Walk(3));
        Assert.Empty(Walk(0));
        for (int rings = 1; rings <= 40; rings++)
        {
            var spots = Walk(rings);
            Assert.Equal(Loops(rings), spots);
            Assert.Equal(spots.Count, spots.Distinct().Count());
        }
    }

    [Theory]
    [InlineData(5, 0, 14)]    // a small gate walks ten spare spots
    [InlineData(10, 0, 9)]
    [InlineData(30, 20, 49)]  // room for the soldiers standing, whose spots are taken
    [InlineData(1, 0, 10)]
    public void A_gate_walks_enough_rings_for_its_soldiers_and_the_taken_spots(int amount, int standing, int rings) =>
        Assert.Equal(rings, SpiralFormation.RingsFor(amount, standing));
}
