using BenchmarkDotNet.Running;
using Tiltyard.Bench.RunProfile;

if (args.Contains("--run-profile")) return RunProfiler.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
