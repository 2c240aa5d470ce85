/*
 * Compares CrowdGrid's neighbour search with a brute-force answer over random crowds of different
 * density. Each row builds one grid, asks it for the nearest agents of every living one, and
 * expects the same indices in the same order as sorting all the others by distance. A second test
 * covers a grid in which nobody counts.
 */
using System.Numerics;
using LegionRush.Engine.Crowd;

namespace LegionRush.Tests.Engine;

/// <summary>The crowd's neighbour grid gives exactly the answer of measuring every agent against every other.</summary>
public class CrowdGridTests
{
    // name, agents, side of the square they stand in, spots snapped to this step (0: anywhere), neighbours kept
    public static TheoryData<string, int, float, float, int> Crowds => new()
    {
        { "a packed melee", 400, 14f, 0f, 8 },
        { "whole half-unit spots, many equal distances", 300, 9f, 0.5f, 8 },
        { "all on one spot", 30, 0f, 0f, 8 },
        { "few enough that every one in range counts", 60, 5f, 0f, 64 },
        { "thin over a wide field: wider cells", 300, 600f, 0f, 8 },
        { "one neighbour kept", 200, 10f, 0.25f, 1 },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void The_nearest_neighbours_are_those_of_the_every_pair_answer(string name, int count, float side, float snap, int maxNear)
    {
        // Seeded with the agent count, so a row gives the same crowd on each run.
        var rng = new Random(count);
        var pos = new Vector2[count];
        var radius = new float[count];
        for (int i = 0; i < count; i++)
        {
            // The shift puts spots on both sides of zero: with side 14, X runs from -7 to 7 and Y
            // from -3 to 11, so negative cells are covered as well.
            var p = new Vector2(side * rng.NextSingle(), side * rng.NextSingle()) - new Vector2(side / 2f, 3f);
            if (snap > 0f) p = new Vector2(MathF.Round(p.X / snap) * snap, MathF.Round(p.Y / snap) * snap);
            pos[i] = p;
            // Every seventh lies dead: out of the grid, never anybody's neighbour.
            radius[i] = i % 7 == 3 ? 0f : 0.35f;
        }
        const float range = 2f;
        var grid = new CrowdGrid();
        grid.Build(pos, radius, count, range);
        // The two buffers are reused for all agents, so after a call the entries from found
        // onwards are leftovers and must not be read.
        var near = new int[maxNear];
        var dist = new float[maxNear];
        int checkedLists = 0;
        for (int i = 0; i < count; i++)
        {
            if (radius[i] <= 0f) continue;
            int found = grid.Nearest(i, pos[i], range * range, near, dist, maxNear);
            // This fixes the contract: the agent itself and those of radius 0 are left out, the
            // range is strict, and equal distances go to the lower index. The snapped rows have
            // many such ties.
            var expected = Enumerable.Range(0, count)
                .Where(j => j != i && radius[j] > 0f && Vector2.DistanceSquared(pos[i], pos[j]) < range * range)
                .OrderBy(j => Vector2.DistanceSquared(pos[i], pos[j])).ThenBy(j => j)
                .Take(maxNear).ToArray();
            Assert.True(expected.SequenceEqual(near.Take(found)), $"{name}: agent {i} got [{string.Join(",", near.Take(found))}], expected [{string.Join(",", expected)}]");
            if (found > 0) checkedLists++;
        }
        // Guards against a row passing on empty lists alone. The 600-wide field is exempt, since
        // agents that thin may have nobody within 2.
        Assert.True(checkedLists > 0 || side > 100f, name);
    }

    [Fact]
    public void A_grid_with_nobody_in_it_finds_nobody()
    {
        var grid = new CrowdGrid();
        // Both radii are 0, so the grid is built from two agents but holds none.
        grid.Build([Vector2.Zero, Vector2.One], [0f, 0f], 2, 2f);
        Assert.Equal(0, grid.Nearest(0, Vector2.Zero, 4f, new int[4], new float[4], 4));
    }
}
