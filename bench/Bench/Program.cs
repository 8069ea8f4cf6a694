using Bench.Aims;
using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Bench -- --aims [sections]  every row of the performance table with its aim
// dotnet run -c Release --project bench/Bench -- [--filter *Name*]  the BenchmarkDotNet benchmarks
// Each row is measured one way: a kernel that has a BenchmarkDotNet class (the codecs, the warm restore) by that class,
// which the aims table runs for its row; framing through a loopback socket and whole runs of the player (launch, frame
// times, download, long text) by the aims harness alone.
return args switch
{
    [AimsProgram.Switch, .. var sections] => AimsProgram.Run(sections),
    [RestoreAims.FirstCallSwitch, var playerFolder] => RestoreAims.RunFirstCall(playerFolder),
    _ => Run(args),
};

static int Run(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    return 0;
}
