/*
 * Runs the first profiler whose switch is present and returns its exit code; otherwise
 * BenchmarkDotNet gets the arguments.
 */
using BenchmarkDotNet.Running;
using Tiltyard.Bench.RunProfile;

if (args.Contains("--run-profile")) return RunProfiler.Run(args);
if (args.Contains("--save-profile")) return SaveProfiler.Run(args);
if (args.Contains("--sim-speed")) return SimSpeedProfiler.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
