using Bench.Aims;
using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Bench -- --aims [sections]  every row of the performance table with its aim
// dotnet run -c Release --project bench/Bench -- [--filter *Name*]  the BenchmarkDotNet benchmarks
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
