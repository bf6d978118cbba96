using BenchmarkDotNet.Running;
using Poker.Bench.Client;
using Poker.Bench.Table;

// "table-render" runs the frame-time bench of a drawn table, "client-idle" the windowed client's
// idle cost; everything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "table-render")
{
    return TableRenderBench.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "client-idle")
{
    return ClientIdleBench.Run(args[1..]);
}

BenchmarkSwitcher.FromAssembly(typeof(TableRenderBench).Assembly).Run(args);
return 0;
