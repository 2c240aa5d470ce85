using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;
using static LegionRush.Tools.LevelGen.LevelPlans.Beats;

namespace LegionRush.Tools.LevelGen;

/// <summary>The shipped levels. The first ten each bring in one new thing (gates, traps, captives,
/// gaps, jump pads, kamikaze obstacles with keys, explosives, raised roads, hidden explosives,
/// bridges); from level 11 on they mix, the gates grow, the traps cover more road and there are
/// fewer safe lanes.</summary>
internal static class LevelPlans
{
    private const SoldierType M = SoldierType.Melee;
    private const SoldierType R = SoldierType.Range;

    /// <summary>The number of levels shipped: the authored ones, then levels made by <see cref="Made"/>.</summary>
    public const int COUNT = 60;

    public static IReadOnlyList<LevelPlan> All { get; } = Number(
    [
        // 1: gates.
        [Run(18), G(7, -2), Run(22)],
        // 2: traps.
        [Run(10), G(5, -3), Run(6), T("XX..."), Run(6), T("...XX"), Run(10)],
        // 3: captives.
        [Run(8), G(6, -2), Run(6), Cap(3, M, 1, -1), Run(6), T("...XX"), Cap(2, M, 1, 1), Run(8)],
        // 4: gaps in the road, and the first bend.
        [Run(4), G(5, 2), Gap("XX..."), Run(4), Turn(30), G(-3, 6), Gap("..XXX"), Cap(2, M, 1, 0), Run(6)],
        // 5: jump pads.
        [G(6, -2), JumpGap(), Run(4), T("X...X"), JumpTrap(), Cap(2, R, 1, 0), Turn(-40), G(4, 7), Run(6)],
        // 6: kamikaze obstacles, and a key; the first boss. From here on the gates are small, so the army
        // does not outgrow the fights ahead: the enemy may grow only 40% a level.
        [G(3, -3), Run(4), K(3), Turn(35), T(".XX.."), G(4, -4), K(3), Key(1), Run(6)],
        // 7: explosives in plain sight.
        [G(3, 2), X(1.2f), Run(4), Cap(2, M, 1, 0), Turn(-30), G(4, -3), Gap("X...X"), X(1.2f), Run(6)],
        // 8: raised road.
        [G(3, -2), Run(4), Raise(10, key: true), Turn(40), T("XX..."), G(3, 2), Raise(8, captives: 1), Run(6)],
        // 9: hidden explosives.
        [G(4, -3), XH(1.2f), Cap(2, R, 1, 0), Turn(-35), T("...XX"), G(3, -4), XH(1.2f), Run(6)],
        // 10: bridges that close as the army comes.
        [G(8, -2), Cut(3.4f, 0f), Run(4), Turn(30), G(6, 3), K(4), Cut(3f, 0.6f), Key(-1), Run(6)],
        // 11 on: everything together.
        [G(6, -3), Turn(30), T("XX..."), Cap(2, M, 2, 0), Sweep(0.8f, 2.4f, 0f, -1.4f), Turn(-30), G(9, 4), JumpGap(), Run(4)],
        [G(8, -4), Gap("..XXX"), K(4), Turn(-45), X(), G(10, -5), T("..XX."), Key(0)],
        [G(7, 3), Raise(10, captives: 3), Turn(40), XH(), G(-4, 9), Sweep(0.96f, 2f, 0.5f, 1f), Gap("XX...")],
        [G(9, -5), Cut(2.8f, -0.6f), T("XXX.."), Turn(-35), Cap(3, R, 1, 1), G(10, 4), K(5), JumpTrap()],
        [G(10, -4), T("X..XX"), Turn(30), JumpGap(), X(), G(8, 12), Wide(-2), Key(2), Cap(2, M, 2, 0)],
        [G(10, -3), Gap("X...X"), Turn(-40), Raise(12, key: true), K(5), G(12, -6), XH(), T("..X..")],
        [G(8, 4), Sweep(1f, 1.8f, 0f, -1f), Cap(4, R, 1, 0), Turn(45), Cut(2.6f, 0f), G(12, 0), Gap("...XX", 4f), K(6)],
        [G(12, -4), X(1.2f), T("XX..."), Turn(-30), JumpTrap(), JumpGap(), G(10, 15), Wide(-3), Cap(2, M, 3, 0), Key(-2)],
        [G(10, -5), XH(1.2f), Turn(35), Raise(10, captives: 3), T(".XX.."), G(14, -6), Sweep(1f, 1.6f, 0.25f, -1f), Gap("XXX..")],
        [G(12, 5), K(6), Turn(-40), Cut(2.6f, 0.8f), Cap(3, R, 2, 0), G(15, -8), X(1.25f), JumpGap(), Key(0)],
        [G(10, -6), T("XX..."), T("...XX"), Turn(30), Gap("..XXX", 4f), G(15, 8), XH(1.25f), K(7), Turn(-30), Cap(2, M, 3, 0)],
        [G(14, -5), Raise(12, key: true), Turn(-45), Sweep(1.04f, 1.6f, 0f, -1f), Sweep(1.04f, 1.6f, 0.5f, -1f), G(16, -8), Cut(2.6f, -0.8f), T("XXX..")],
        [G(12, 6), X(1.25f), JumpTrap(), Turn(40), K(8), G(18, -10), Gap("X...X"), Cap(3, R, 2, 1), Key(-1)],
        [G(15, -6), XH(1.3f), Turn(-35), T("..XX."), Raise(10, captives: 4), G(20, -10), Wide(-3), JumpGap(), Sweep(1.06f, 1.5f, 0f, -1f)],
        [G(16, -8), Cut(2.6f, 0f), K(8), Turn(45), Gap("XXX..", 4f), G(18, 10), X(1.3f), T("..XXX"), Key(2)],
        [G(18, -8), T("XX..."), Sweep(1.08f, 1.4f, 0f, 1f), Turn(-40), XH(1.3f), Cap(4, M, 3, 0), G(20, -12), JumpGap(), Raise(10, key: true)],
        [G(20, 8), Gap("..XXX"), Gap("XXX.."), Turn(35), K(9), G(-10, 22), Cut(2.6f, 0.8f), X(1.3f), Cap(2, R, 3, 0)],
        [G(20, -10), XH(1.2f), T(".XX.."), Turn(-45), Raise(12, captives: 4), G(24, -6), Wide(-4), Sweep(1.08f, 1.3f, 0.5f, -1f), Key(0)],
        [G(22, -10), JumpTrap(), K(10), Turn(40), Cut(2.6f, -0.8f), G(24, 12), Gap("X...X", 4f), X(1.3f), Turn(-30), T("XX...")],
        [G(24, -12), XH(1.3f), Sweep(1.1f, 1.2f, 0f, 1f), Turn(-40), Raise(12, key: true, captives: 3), G(25, -15), T("X...X"), Cut(2.6f, 0f), K(10), Wide(-5), Cap(4, R, 3, 0)],
    ]);

    private static IReadOnlyList<LevelPlan> Number(Beat[][] levels) =>
        levels.Select((beats, i) => new LevelPlan(i + 1, beats))
            .Concat(Enumerable.Range(levels.Length + 1, COUNT - levels.Length).Select(n => new LevelPlan(n, Made(n))))
            .ToList();

    /// <summary>A level past the authored ones: the same things in a seeded order, kinder than the hardest
    /// authored levels in what can kill (bridges at least 2.6 wide, blades that leave half the road, at
    /// most two trap lanes of five), with gates that grow. A boss level is a long road; the level after
    /// it is short.</summary>
    internal static Beat[] Made(int number)
    {
        var random = new Random(number * 7717 + 3);
        int Pick(int count) => random.Next(count);
        float Side() => random.Next(2) == 0 ? -1f : 1f;
        string[] traps = ["XX...", "...XX", "X...X", ".XX..", "..XX.", "X..X."];
        string[] gaps = ["XX...", "...XX", "X...X"];
        var grow = 12 + number / 2;
        var beats = new List<Beat> { G(grow, -grow / 2) };
        int count = LevelPlan.IsBoss(number) ? 8 : LevelPlan.IsBoss(number - 1) ? 5 : 6 + Pick(3);
        var turn = 30f + Pick(4) * 5f;
        // A boss road holds more gate pairs, so two wrong picks in a row are likelier there: its red gates
        // take a third less, so they still leave an army to steer with.
        int Red(int value) => LevelPlan.IsBoss(number) ? value * 2 / 3 : value;
        // The road stays within about 45 s of running (a boss level's a little more).
        var budget = LevelPlan.IsBoss(number) ? 120f : 105f;
        var used = beats.Sum(b => b.Length) + 6f;
        for (var i = 0; i < count; i++)
        {
            if (i % 3 == 1)
            {
                // A bend's arc counts against the road's length too.
                beats.Add(Turn(turn * Side()));
                used += turn * MathF.PI / 180f * 16f;
            }
            var beat = Pick(12) switch
            {
                0 => T(traps[Pick(traps.Length)]),
                1 => Gap(gaps[Pick(gaps.Length)]),
                2 => K(4 + Pick(number / 10 + 3)),
                3 => X(1.2f + 0.1f * Pick(2)),
                4 => XH(1.2f + 0.1f * Pick(2)),
                5 => Cut(2.6f + 0.2f * Pick(3), 0.4f * (Pick(5) - 2)),
                6 => Raise(10 + Pick(3), key: Pick(2) == 0, captives: Pick(4)),
                7 => Sweep(0.9f + 0.05f * Pick(3), 1.4f + 0.2f * Pick(3), 0.25f * Pick(4), 1.2f * Side()),
                8 => Pick(2) == 0 ? JumpGap() : JumpTrap(),
                9 => Cap(2 + Pick(3), Pick(2) == 0 ? M : R, 1 + Pick(2), Pick(5) - 2),
                10 => Key(Pick(5) - 2),
                _ => Pick(2) == 0 ? G(grow + Pick(8), -Red(grow / 2 + Pick(6))) : G(-Red(grow / 2 + Pick(6)), grow + Pick(8)),
            };
            // The road the generator adds behind a gate before a hazard counts too.
            var length = beat.Length + (beats[^1] is Beat.GatePair ? LevelBuilder.ShadowAfterGatePair(beat) : 0f);
            if (used + length > budget) break;
            used += length;
            beats.Add(beat);
        }
        beats.Add(Run(6));
        return [.. beats];
    }

    /// <summary>Short names that keep a level on one line.</summary>
    internal static class Beats
    {
        public static Beat Run(float distance) => new Beat.Run(distance);
        public static Beat G(int left, int right) => new Beat.GatePair(left, right);
        public static Beat Wide(int value) => new Beat.WideGate(value);
        public static Beat T(string lanes) => new Beat.TrapRow(lanes, lanes.IndexOf('X'));
        public static Beat Sweep(float amplitude, float period, float phase = 0f, float lateral = 0f) => new Beat.SweepingTrap(amplitude, period, phase, lateral);
        public static Beat Gap(string lanes, float depth = 3f) => new Beat.SideGap(lanes, depth);
        public static Beat JumpGap() => new Beat.JumpOver(OverGap: true);
        public static Beat JumpTrap() => new Beat.JumpOver(OverGap: false);
        public static Beat K(int count) => new Beat.Kamikaze(count);
        public static Beat X(float radius = 1.5f) => new Beat.Explosive(radius);
        public static Beat XH(float radius = 1.5f) => new Beat.HiddenExplosive(radius);
        public static Beat Cut(float bridgeWidth, float shift) => new Beat.RoadCut(bridgeWidth, shift);
        public static Beat Raise(float span, bool key = false, int captives = 0) => new Beat.Raised(span, key, captives);
        public static Beat Key(int lane) => new Beat.Key(lane);
        public static Beat Cap(int count, SoldierType type, int level, int lane) => new Beat.Captives(count, type, level, lane);
        public static Beat Turn(float degrees) => new Beat.Turn(degrees);
    }
}
