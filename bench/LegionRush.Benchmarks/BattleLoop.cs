using System.Diagnostics;

namespace LegionRush.Benchmarks;

/// <summary>
/// Not a BenchmarkDotNet run: steps one battle of N a side for many frames and prints the median frame of
/// every block of frames, to show how a frame's cost moves as the battle goes on (the armies close, press
/// and stand), and to give a sampling profiler a long steady run. Run it as
/// `dotnet run -c Release --project bench/LegionRush.Benchmarks -- battle-loop N [frames]`.
/// </summary>
internal static class BattleLoop
{
    public static void Run(string[] args)
    {
        int side = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 500;
        int frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5000;
        const int block = 500;
        var scene = new BattleScene(side);
        var e = scene.Engine;
        var times = new double[block];
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var medians = new List<double>();
        for (int done = 0; done < frames; done += block)
        {
            for (int i = 0; i < block; i++)
            {
                long t = Stopwatch.GetTimestamp();
                e.Step(0.02f);
                times[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
            }
            Array.Sort(times);
            medians.Add(times[block / 2]);
            long now = GC.GetAllocatedBytesForCurrentThread();
            Console.WriteLine($"{side} v {side} frames {done + block,6}: median {times[block / 2],8:F1} us, {times[block / 2] / (2 * side) * 1000,6:F0} ns a fighter, {(now - bytes) / block} B a frame");
            bytes = now;
        }
        // On a shared machine the quietest block says most about the code; the median of blocks about the run.
        medians.Sort();
        Console.WriteLine($"{side} v {side}: fastest block {medians[0]:F1} us, median block {medians[medians.Count / 2]:F1} us");
    }
}
