using System.Diagnostics;

namespace LegionRush.Benchmarks;

/// <summary>
/// Not a BenchmarkDotNet run: the median cost of a battle frame with N a side and of the systems inside it
/// (each timed alone, on the same scene), for a quick look at where a battle frame goes. Run it as
/// `dotnet run -c Release --project bench/LegionRush.Benchmarks -- battle-probe [N ...]`.
/// </summary>
internal static class BattleProbe
{
    public static void Run(string[] sides)
    {
        foreach (var arg in sides.Length == 0 ? ["50", "500"] : sides)
        {
            int side = int.Parse(arg, System.Globalization.CultureInfo.InvariantCulture);
            var scene = new BattleScene(side);
            var e = scene.Engine;
            // Past the tiered compiler's first versions of the frame's code.
            for (int i = 0; i < 500; i++) e.Step(0.02f);
            double frame = Median(() => e.Step(0.02f));
            double crowd = Median(() => e.Crowd.Step(0.02f));
            double physics = Median(() => e.Physics.Step(0.02f));
            double animation = Median(() => e.Animation.Step(0.02f));
            var field = LegionRush.Game.Arena.Battle.Battlefield.Current(e)!;
            long searches = field.NearestSearches;
            for (int i = 0; i < 100; i++) e.Step(0.02f);
            Console.WriteLine($"  nearest searches a frame: {(field.NearestSearches - searches) / 100.0:F0} for {2 * side} fighters");
            // How many fighters move in a frame: a battle still closing costs more per fighter than one that stands.
            var all = scene.Arena.soldiersInArena.Concat(scene.Arena.enemyInArena).ToArray();
            var was = new System.Numerics.Vector3[all.Length];
            long moved = 0;
            for (int f = 0; f < 100; f++)
            {
                for (int i = 0; i < all.Length; i++) was[i] = all[i].Owner.Position;
                e.Step(0.02f);
                for (int i = 0; i < all.Length; i++) if (all[i].Owner.Position != was[i]) moved++;
            }
            Console.WriteLine($"  fighters moving in a frame: {moved / 100.0:F0} of {all.Length}");
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) e.Step(0.02f);
            long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
            Console.WriteLine($"{side} v {side}: frame {frame:F1} us ({frame / (2 * side) * 1000:F0} ns a fighter), crowd {crowd:F1}, physics {physics:F1}, animation {animation:F1}, {bytes} B a frame, {e.BehaviourCount} behaviours, {e.FrameStepCount} with a frame step");
        }
    }

    private static double Median(Action step)
    {
        var times = new double[201];
        for (int i = 0; i < times.Length; i++)
        {
            long t = Stopwatch.GetTimestamp();
            step();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }
}
