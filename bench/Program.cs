/*
 * Picks one benchmark by the first argument and hands the remaining arguments to its Run method,
 * whose result becomes the exit code of the process. Options are not checked here.
 */
namespace BoneArena.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        string run = args.Length > 0 ? args[0] : "";
        var rest = args.Skip(1).ToArray();
        switch (run)
        {
            case "net": return Net.NetBenchmark.Run(rest);
            case "traffic": return Net.TrafficRunner.Run(rest);
            case "raw-relay": return Net.RawRelay.Run(rest); // started by bench net as its yardstick
            case "attack": return Net.AttackRunner.Run(rest);
            case "match": return Match.MatchRunner.Run(rest);
            case "combat": return Combat.CombatBenchmark.Run(rest);
            case "bot-reach": return Bots.ReachRunner.Run(rest);
            case "frame": return Frame.FrameBenchmark.Run(rest);
            case "run": return Run.RunRunner.Run(rest);
            default:
                Console.WriteLine("usage: bench <run> [options]\n" + Net.NetBenchmark.Usage + "\n" + Net.TrafficRunner.Usage + "\n" + Net.AttackRunner.Usage + "\n" + Match.MatchRunOptions.Usage + "\n" + Combat.CombatBenchmark.Usage + "\n" + Bots.ReachRunner.Usage + "\n" + Frame.FrameBenchmark.Usage + "\n" + Run.RunOptions.Usage);
                // No argument counts as asking for help and exits with 0; an unknown name, as in
                // "bench foo", exits with 2, the code RunRunner also gives for malformed options.
                return run.Length == 0 ? 0 : 2;
        }
    }
}
