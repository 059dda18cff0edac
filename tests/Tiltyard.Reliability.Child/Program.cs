using System.Globalization;
using Tiltyard.Content;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Storage;
using VTCore;
using VTCore.SaveData;

namespace Tiltyard.Reliability.Child;

/// <summary>
/// Boots the real content on the headless host in a given data folder, reports the progress it finds, then keeps
/// advancing and saving it until it is killed. The kill-during-save tests drive it.
/// Protocol on standard output, one line each: "BOOT level=… consistent=… damaged=…", then "SAVING n" before and
/// "SAVED n" after every save of generation n.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string? dataDir = null, faultPhase = null;
        int renameDelayMs = 0, seed = 1, saves = int.MaxValue, faultFrames = 0;
        bool idle = false;
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--data-dir": dataDir = Value(); break;
                case "--rename-delay-ms": renameDelayMs = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--saves": saves = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                // Boots, reports, then runs frames without changing anything until standard input closes.
                case "--idle": idle = true; break;
                // From the first frame after boot, every frame fails in this phase; progress of generation 1 is
                // written in each failing frame, before the fault.
                case "--fault-phase": faultPhase = Value(); break;
                // With --fault-phase: only this many frames fail, then the game goes on (0: every frame fails).
                case "--fault-frames": faultFrames = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"Unknown option '{args[i]}'."); return 2;
            }
        }
        if (dataDir is null)
        {
            Console.Error.WriteLine("--data-dir is required.");
            return 2;
        }

        // The driving test holds standard input open; when it goes away (finished, failed or killed itself) the
        // pipe closes, and a child that saves forever must not outlive it.
        var watchdog = new Thread(() =>
        {
            while (Console.In.Read() >= 0) { }
            Environment.Exit(4);
        }) { IsBackground = true };
        watchdog.Start();

        var random = new Random(seed);
        // Widens the moment between the finished temporary file and the rename, where a kill is most dangerous.
        if (renameDelayMs > 0) Preferences.BeforeRename = _ => Thread.Sleep(random.Next(renameDelayMs + 1));

        var host = new HeadlessHost(new HostOptions { DataDir = dataDir, Seed = seed, LogToConsole = false, LogToFile = true });
        try
        {
            host.Boot(ContentRegistry.BootScene, ContentRegistry.RegisterAll);
        }
        catch (DataFolderInUseException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 5;
        }
        catch (SaveFileUnreadableException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 6;
        }
        try
        {
            return Run(host, dataDir, saves, idle, faultPhase, faultFrames);
        }
        catch (Exception ex)
        {
            // The same last resort as the game's own executable.
            Console.Error.WriteLine(host.ReportFatal(ex));
            return 1;
        }
    }

    private static int Run(HeadlessHost host, string dataDir, int saves, bool idle, string? faultPhase, int faultFrames)
    {
        host.StepFrames(2);
        if (Bootstrap.Instance is null || Rurorodo.Instance.Core is null)
        {
            Console.WriteLine("BOOTFAIL");
            return 3;
        }

        var progress = ProgressSnapshot.Read();
        int damaged = Log.Entries.Count(e => e.Level == LogLevel.Error
                                             || (e.Level == LogLevel.Warning && (e.Message.Contains("damaged") || e.Message.Contains("could not be read"))));
        damaged += Directory.GetFiles(dataDir, Preferences.FileName + ".corrupt-*").Length;
        damaged += Preferences.Keys.Count(k => k.EndsWith(BucketBase.CORRUPT_SUFFIX, StringComparison.Ordinal));
        Console.WriteLine($"BOOT level={progress.Level} consistent={(progress.IsConsistent ? 1 : 0)} damaged={damaged}");

        if (idle)
        {
            while (true)
            {
                host.StepFrames(1);
                Thread.Sleep(20);
            }
        }
        if (faultPhase is not null)
        {
            var phase = Enum.Parse<FramePhase>(faultPhase);
            int failed = 0;
            Runtime.PhaseProbe = p =>
            {
                if (p == FramePhase.Update && (faultFrames == 0 || failed < faultFrames)) ProgressSnapshot.Write(1);
                if (p != phase || (faultFrames > 0 && failed >= faultFrames)) return;
                failed++;
                throw new InvalidOperationException($"Injected fault {failed} in {phase}");
            };
            Console.WriteLine("FAULTING");
            host.StepFrames(faultFrames == 0 ? int.MaxValue : faultFrames + 10);
            Runtime.PhaseProbe = null;
            Console.WriteLine($"WENT ON failed={host.FailedFrames}");
            host.Quit();
            return 0;
        }

        int generation = progress.Level;
        for (int n = 0; n < saves; n++)
        {
            generation++;
            ProgressSnapshot.Write(generation);
            Console.WriteLine($"SAVING {generation}");
            // Both save paths the game has: the explicit save and the one the pause callback makes.
            if (generation % 2 == 0)
            {
                Vantor.Save();
            }
            else
            {
                host.SetPaused(true);
                host.StepFrames(1);
                host.SetPaused(false);
            }
            host.StepFrames(1);
            Console.WriteLine($"SAVED {generation}");
        }
        host.Quit();
        return 0;
    }
}
