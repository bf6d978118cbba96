/*
 * Routes on the first argument alone, matched exactly and by case: a match passes the remaining
 * arguments to that bench's Run, whose result becomes the exit code.
 */
using BenchmarkDotNet.Running;
using Poker.Bench.Client;
using Poker.Bench.Engine;
using Poker.Bench.Runtime;
using Poker.Bench.Table;

// "table-render", "screen-render", "evaluator", "engine", "client-idle", "client-soak" and "table-runtime" are run here; everything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "table-render")
{
    return TableRenderBench.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "client-idle")
{
    return ClientIdleBench.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "client-soak")
{
    return ClientSoakBench.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "screen-render")
{
    return ScreenRenderBench.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "evaluator")
{
    return EvaluatorBench.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "engine")
{
    return EngineBench.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "table-runtime")
{
    return TableRuntimeBench.Run(args[1..]);
}

// Reached when no name above matched, an empty command line included, so args goes on whole; the
// type serves only to find this assembly.
BenchmarkSwitcher.FromAssembly(typeof(TableRenderBench).Assembly).Run(args);
return 0;
