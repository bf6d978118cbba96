using BenchmarkDotNet.Running;
using Poker.Bench.Client;
using Poker.Bench.Engine;
using Poker.Bench.Table;

// "table-render", "evaluator", "engine" and "client-idle" are run here; everything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "table-render")
{
    return TableRenderBench.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "client-idle")
{
    return ClientIdleBench.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "evaluator")
{
    return EvaluatorBench.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "engine")
{
    return EngineBench.Run(args[1..]);
}

BenchmarkSwitcher.FromAssembly(typeof(TableRenderBench).Assembly).Run(args);
return 0;
