/*
 * Picks a mode from the first argument: three exact words each run one probe and return, while
 * anything else reaches BenchmarkDotNet's switcher with its arguments intact.
 */
using BenchmarkDotNet.Running;

namespace LegionRush.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "first-gate") { FirstGateProbe.Run(); return; }
        if (args.Length > 0 && args[0] == "battle-loop") { BattleLoop.Run(args[1..]); return; }
        if (args.Length > 0 && args[0] == "battle-probe") { BattleProbe.Run(args[1..]); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
