using Tiltyard.Engine.Audio;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using UI;
using VTAudio;

namespace Tiltyard.Content.Sounds;

/// <summary>
/// Fills the sound list's music references once their loops are made. Synthesising the two loops is most of what
/// the sounds cost at start-up and nothing plays music before the start screen is up, so they are made on the thread
/// pool once the first interactive frame has been shown (or after a couple of seconds for a boot without a start
/// screen). The clips are handed over on the main thread; <see cref="ScreenMusic"/> starts its loop when they arrive.
/// Clips already made earlier in the process (a reboot) are used at once.
/// </summary>
public sealed class DeferredMusic : Behaviour
{
    private const int FramesBeforeStartingAnyway = 120;

    [Authored] internal AudioClipReference[] m_targets = [];
    [Authored] internal string[] m_names = [];

    private Task<AudioClip[]>? m_job;
    private int m_frames;
    private bool m_interactiveFrameShown;

    /// <summary>True once every music reference holds its clip.</summary>
    public bool IsReady { get; private set; }

    protected override void Awake()
    {
        if (Array.TrueForAll(m_names, SoundLibrary.IsGenerated)) Fill(SoundLibrary.Generate(m_names));
    }

    protected override void Update()
    {
        if (IsReady) return;
        if (m_job is null)
        {
            m_frames++;
            if (!ShouldStart()) return;
            var names = m_names;
            m_job = Task.Run(() =>
            {
                var clips = SoundLibrary.Generate(names);
                // The loops' synthesis leaves tens of MiB of large temporary arrays that only a full collection takes
                // back, and no other one comes while the start screen idles; start-up's work ends here, so the heap
                // is compacted and handed back once (a pause of about 10 ms, on the start screen).
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                return clips;
            });
            return;
        }
        if (!m_job.IsCompleted) return;
        if (m_job.IsFaulted)
        {
            Log.Error($"The music loops could not be made; the game plays without music: {m_job.Exception?.GetBaseException().Message}");
            IsReady = true;
            enabled = false;
            return;
        }
        Fill(m_job.Result);
    }

    /// <summary>One frame after the start screen is up on a settled level, so that frame is not kept waiting.</summary>
    private bool ShouldStart()
    {
        if (m_frames >= FramesBeforeStartingAnyway) return true;
        bool interactive = GameManager.Instance is { IsScenarioSettled: true }
            && ScreenManager.Instance?.GetCurrentScreen() is { } screen && screen.Exists();
        if (!interactive) return false;
        if (m_interactiveFrameShown) return true;
        m_interactiveFrameShown = true;
        return false;
    }

    private void Fill(AudioClip[] clips)
    {
        for (int i = 0; i < m_targets.Length && i < clips.Length; i++) m_targets[i].audioClip = clips[i];
        IsReady = true;
        enabled = false;
    }
}
