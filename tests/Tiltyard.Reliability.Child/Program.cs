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
        string? dataDir = null;
        int renameDelayMs = 0, seed = 1, saves = int.MaxValue;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--data-dir": dataDir = args[i + 1]; break;
                case "--rename-delay-ms": renameDelayMs = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--saves": saves = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"Unknown option '{args[i]}'."); return 2;
            }
        }
        if (dataDir is null)
        {
            Console.Error.WriteLine("--data-dir is required.");
            return 2;
        }

        var random = new Random(seed);
        // Widens the moment between the finished temporary file and the rename, where a kill is most dangerous.
        if (renameDelayMs > 0) Preferences.BeforeRename = _ => Thread.Sleep(random.Next(renameDelayMs + 1));

        var host = new HeadlessHost(new HostOptions { DataDir = dataDir, Seed = seed, LogToConsole = false, LogToFile = true });
        host.Boot(ContentRegistry.BootScene, ContentRegistry.RegisterAll);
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
