using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tiltyard.Content.Autoplay;
using Tiltyard.Desktop.Audio;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Input;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.UI;
using UI;

namespace Tiltyard.Desktop.Bench;

/// <summary>
/// A played run in the window, uncapped: the boot and its intro, a while on the start screen, the wardrobe opened
/// and closed, then the bot's level attempts. Each frame is timed and filed under the phase of the run the game was
/// in; the same frames' meshes are recorded and, in the same process, drawn again by the bare and floor loops, so
/// every phase is compared with what its own pixels cost at the least.
/// </summary>
internal static class RunBench
{
    /// <summary>The phases, in the order they are reported.</summary>
    public static readonly string[] Phases = ["intro", "start", "wardrobe", "gallop", "strike", "joust", "end", "load"];

    private const int StartDwellFrames = 240;
    private const int WardrobeDwellFrames = 240;
    private const int Attempts = 2;

    /// <param name="frameLimit">Frames to run, or 0 for the whole run.</param>
    /// <param name="loop">The run loop the frames are stepped through (uncapped), with its stop tests.</param>
    public static int Run(DesktopHost host, FrameLoop loop, int frameLimit, int seed, TextWriter output)
    {
        var driver = new Driver(host, loop, frameLimit);
        try
        {
            var bot = (IBotDriver)driver;
            if (!bot.StepUntil(AutoplayBot.StartScreenReady, 60 * 60)) throw new InvalidOperationException("the start screen never came up");
            bot.StepFrames(StartDwellFrames);
            OpenWardrobeAWhile(bot);
            var options = new AutoplayOptions(Attempts, StrikePolicy.Good, BuyingRule.Cheapest, seed) { Looks = LookRule.None };
            var report = new AutoplayBot(bot, options, TextWriter.Null).Run();
            if (report.Failure is not null) throw new InvalidOperationException(report.Failure);
        }
        catch (Driver.LimitReached)
        {
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine($"The played run did not finish: {ex.Message}.");
            driver.Dispose();
            return ExitCodes.Failed;
        }
        driver.Dispose();
        var frames = driver.Frames;
        var bare = new double[frames.Count];
        var floor = new double[frames.Count];
        BareLoop.Replay(driver.Recorded, floor: false, (f, ms, _) => bare[f] = ms);
        BareLoop.Replay(driver.Recorded, floor: true, (f, ms, _) => floor[f] = ms);
        var unmoved = UnmovedShare(driver.Recorded);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench mode=run size={Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} frames={frames.Count}"));
        foreach (string phase in Phases)
        {
            var own = new List<double>();
            var bareOf = new List<double>();
            var floorOf = new List<double>();
            var issue = new List<double>();
            long allocated = 0;
            int allocating = 0, draws = 0;
            double still = 0;
            long culled = 0, hidden = 0, cut = 0;
            // The first frame has no swap before it to time from.
            for (int i = 1; i < frames.Count; i++)
            {
                if (frames[i].Phase != phase) continue;
                own.Add(frames[i].Ms);
                issue.Add(frames[i].IssueMs);
                bareOf.Add(bare[i]);
                floorOf.Add(floor[i]);
                allocated += frames[i].Bytes;
                if (frames[i].Bytes > 0) allocating++;
                draws += frames[i].DrawCalls;
                still += unmoved[i];
                culled += frames[i].Culled;
                hidden += frames[i].Hidden;
                cut += frames[i].Cut;
            }
            if (own.Count == 0) continue;
            double median = FrameStats.Percentile(own, 0.5), floorMedian = FrameStats.Percentile(floorOf, 0.5), bareMedian = FrameStats.Percentile(bareOf, 0.5);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"phase {phase} frames={own.Count} median_ms={median:0.000} p99_ms={FrameStats.Percentile(own, 0.99):0.000} floor_median_ms={floorMedian:0.000} ratio_floor={median / floorMedian:0.00} " +
                $"bare_median_ms={bareMedian:0.000} ratio_bare={median / bareMedian:0.00} floor_p99_ms={FrameStats.Percentile(floorOf, 0.99):0.000} " +
                $"issue_median_ms={FrameStats.Percentile(issue, 0.5):0.000} alloc_mean_b={(double)allocated / own.Count:0} alloc_frames={allocating} draw_calls_mean={(double)draws / own.Count:0} unmoved_mesh_share={still / own.Count:0.00} " +
                $"culled_meshes_mean={(double)culled / own.Count:0} hidden_ui_shapes_mean={(double)hidden / own.Count:0.0} cut_backdrops_mean={(double)cut / own.Count:0.00}"));
        }
        return ExitCodes.Done;
    }

    /// <summary>Per frame, the share of its opaque meshes drawn with the same mesh, place and material as in the frame before: what merging static scenery could batch.</summary>
    private static double[] UnmovedShare(List<BareLoop.Frame> frames)
    {
        var shares = new double[frames.Count];
        var previous = new HashSet<(int, Matrix4x4, Tiltyard.Engine.Rendering.Material)>();
        var current = new HashSet<(int, Matrix4x4, Tiltyard.Engine.Rendering.Material)>();
        for (int f = 0; f < frames.Count; f++)
        {
            current.Clear();
            int opaque = 0, same = 0;
            foreach (var item in frames[f].Items)
            {
                if (item.Material.transparent) continue;
                opaque++;
                var key = (item.Mesh.id, item.World, item.Material);
                current.Add(key);
                if (previous.Contains(key)) same++;
            }
            shares[f] = opaque == 0 ? 0 : (double)same / opaque;
            (previous, current) = (current, previous);
        }
        return shares;
    }

    private static Screen? CurrentScreen => ScreenManager.Instance?.GetCurrentScreen() is { } s && s.Exists() ? s : null;

    private static void OpenWardrobeAWhile(IBotDriver bot)
    {
        var screen = CurrentScreen ?? throw new InvalidOperationException("no start screen to open the wardrobe from");
        Tap(bot, FindButton(screen, "Wardrobe") ?? throw new InvalidOperationException("the start screen has no wardrobe button"));
        if (!bot.StepUntil(() => EngineObject.FindObjectOfType<PopUpWardrobe>() is not null, 600)) throw new InvalidOperationException("the wardrobe did not open");
        var wardrobe = EngineObject.FindObjectOfType<PopUpWardrobe>()!;
        bot.StepFrames(WardrobeDwellFrames);
        Tap(bot, FindButton(wardrobe, "Close") ?? throw new InvalidOperationException("the wardrobe has no close button"));
        if (!bot.StepUntil(() => !wardrobe.Exists(), 600)) throw new InvalidOperationException("the wardrobe did not close");
        if (!bot.StepUntil(AutoplayBot.StartScreenReady, 600)) throw new InvalidOperationException("the start screen did not settle after the wardrobe");
    }

    private static Button? FindButton(Component root, string name) =>
        root.GetComponentsInChildren<Button>().FirstOrDefault(b => b.name == name && b.gameObject.activeInHierarchy);

    private static void Tap(IBotDriver bot, Button button)
    {
        var corners = new Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        bot.Tap(new Vector2(centre.X, centre.Y));
    }

    /// <summary>The phase of the run the game is in, from its own state: screens, pop-ups, the boss's end sequence and the time scale.</summary>
    private sealed class PhaseWatch : IDisposable
    {
        private bool _joust;

        public PhaseWatch() => GameplayEvents.EndSequence_FocusOnBoss += OnJoust;

        private void OnJoust() => _joust = true;

        public string Current()
        {
            var screen = CurrentScreen?.GetScreenID() ?? GameScreenManager.ScreenID.NONE;
            bool settled = GameManager.Instance?.IsScenarioSettled ?? false;
            if (screen != GameScreenManager.ScreenID.GAMEPLAY_SCREEN) _joust = false;
            if (EngineObject.FindObjectOfType<PopUpWardrobe>() is not null) return "wardrobe";
            switch (screen)
            {
                case GameScreenManager.ScreenID.LEVEL_COMPLETE or GameScreenManager.ScreenID.GAME_OVER:
                    return "end";
                case GameScreenManager.ScreenID.START_SCREEN when settled:
                    // The level's intro cinematic plays over the start screen before its panels come in.
                    var intro = GameManager.Instance?.CurrentLevel?.m_directors.introSequenceDirector;
                    return intro is { state: Tiltyard.Engine.Timeline.PlayState.Playing } ? "intro" : "start";
                case GameScreenManager.ScreenID.GAMEPLAY_SCREEN:
                    return _joust ? "joust" : Tiltyard.Engine.Time.GameTime.timeScale < 1f ? "strike" : "gallop";
                default:
                    // Start-up, and a level being cleaned and rebuilt.
                    return "load";
            }
        }

        public void Dispose() => GameplayEvents.EndSequence_FocusOnBoss -= OnJoust;
    }

    internal readonly record struct FrameRecord(string Phase, double Ms, double IssueMs, long Bytes, int DrawCalls, int Culled, int Hidden, int Cut);

    /// <summary>Runs the bot's frames in the window, timing each one and recording its meshes outside the timed span.</summary>
    private sealed class Driver : IBotDriver, IDisposable
    {
        public sealed class LimitReached : Exception;

        private readonly DesktopHost _host;
        private readonly FrameLoop _loop;
        private readonly int _limit;
        private readonly ScriptedPointer _pointer = new();
        private readonly PhaseWatch _phases = new();
        private readonly Stopwatch _clock = Stopwatch.StartNew();

        public Driver(DesktopHost host, FrameLoop loop, int limit)
        {
            _host = host;
            _loop = loop;
            _limit = limit;
            _pointer.Position = new Vector2(Display.width / 2f, Display.height / 2f);
            host.PointerOverride = _pointer.Sample;
        }

        public List<FrameRecord> Frames { get; } = new(8192);
        public List<BareLoop.Frame> Recorded { get; } = new(8192);

        public void StepFrames(int n = 1)
        {
            for (int i = 0; i < n; i++)
            {
                if (_limit > 0 && Frames.Count >= _limit) throw new LimitReached();
                // The phase the frame starts in: a frame that opens a screen is paid by what came before it.
                string phase = _phases.Current();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                double start = _clock.Elapsed.TotalMilliseconds;
                // The loop's own stop tests (window closed, quit signal) end the run like any other.
                if (!_loop.Step()) throw new InvalidOperationException(_loop.StopReason ?? "the run loop stopped");
                double end = _clock.Elapsed.TotalMilliseconds;
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                var (culled, hidden, cut) = _host.LeftOut;
                Frames.Add(new FrameRecord(phase, end - start, _host.RenderMilliseconds, bytes, _host.DrawCalls, culled, hidden, cut));
                Recorded.Add(BareLoop.Record(RenderSnapshot.Current));
            }
        }

        public void Press(Vector2? at = null) => _pointer.Press(at);

        public void Release() => _pointer.Release();

        public void Dispose()
        {
            _phases.Dispose();
            _host.PointerOverride = null;
        }
    }
}
