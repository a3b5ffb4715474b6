using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench -- --filter '*'
// dotnet run -c Release --project bench -- mission airdrome    (a mission's frames and playthrough, measured directly)
if (args.Length == 2 && args[0] == "mission") return Bench.MissionReport.Print(args[1], Console.Out);
BenchmarkSwitcher.FromAssembly(typeof(Bench.HubBenchmarks).Assembly).Run(args);
return 0;
