using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Scenes;
using Tiltyard.Engine.Time;

namespace Tiltyard.Engine.Platform;

internal sealed partial class Runtime
{
    // Extension points that the engine's subsystems fill in their own files. An unfilled one costs nothing.
    static partial void PhysicsStep(float fixedDeltaTime);
    static partial void UIInput();
    static partial void AdvanceAnimators();
    static partial void AdvanceTimelines();
    static partial void AdvanceCameraBrain();
    static partial void LayoutUI();
    static partial void AdvanceRenderingData();
    static partial void AdvanceAudio(float realSeconds);

    /// <summary>Runs one frame of <paramref name="realSeconds"/>; the host supplies input and draws.</summary>
    public void RunFrame(float realSeconds, EngineHost host)
    {
        Phase = FramePhase.HostEvents;
        host.SampleInput();
        host.DeliverApplicationEvents();

        Phase = FramePhase.Time;
        GameTime.Advance(realSeconds);

        Phase = FramePhase.SceneLoads;
        SceneManager.ProcessLoads();

        Phase = FramePhase.Start;
        RunStarts();

        Phase = FramePhase.FixedSteps;
        RunFixedSteps();

        Phase = FramePhase.UIInput;
        UIInput();

        Phase = FramePhase.Update;
        Walk(_update, HookFlags.Update);

        Phase = FramePhase.Sequences;
        Sequences.Resume(endOfFrame: false);

        Phase = FramePhase.Animators;
        AdvanceAnimators();

        Phase = FramePhase.Timelines;
        AdvanceTimelines();

        Phase = FramePhase.LateUpdate;
        Walk(_late, HookFlags.LateUpdate);

        Phase = FramePhase.CameraBrain;
        AdvanceCameraBrain();

        Phase = FramePhase.LayoutAndRender;
        LayoutUI();
        AdvanceRenderingData();
        host.Render();
        AdvanceAudio(GameTime.unscaledDeltaTime);

        Phase = FramePhase.EndOfFrame;
        Sequences.Resume(endOfFrame: true);

        Phase = FramePhase.Destruction;
        RunDestruction();
        SceneManager.ProcessUnloads();

        GameTime.EndFrame();
        Phase = FramePhase.Idle;
    }

    /// <summary>
    /// Puts the frame loop back in order after a fault escaped a phase: the rest of that frame is skipped, the next
    /// one starts clean.
    /// </summary>
    internal void RecoverFromFailedFrame()
    {
        GameTime.InFixedStep = false;
        GameTime.EndFrame();
        Phase = FramePhase.Idle;
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Starts may enable more behaviours; those start in this pass too, before any update sees them.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (b.IsDestroyed || b._started) { b._startQueued = false; continue; }
            if (!b._live) { b._startQueued = false; continue; }
            b._started = true;
            b._startQueued = false;
            if ((b._hooks & HookFlags.Start) != 0) Call(b, HookFlags.Start);
        }
        _startQueue.Clear();
    }

    /// <summary>Behaviours that became enabled but were not started yet are re-queued when enabled again.</summary>
    private void Walk(BehaviourList list, HookFlags hook)
    {
        int n = list.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = list[i];
                if (b is null || !b._live) continue;
                if (!b._started) continue;
                Call(b, hook);
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += GameTime.deltaTime;
        if (_fixedAccumulator > GameTime.maximumDeltaTime) _fixedAccumulator = GameTime.maximumDeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= GameTime.fixedDeltaTime - 1e-7f && steps < MaxFixedStepsPerFrame)
        {
            float dt = GameTime.fixedDeltaTime;
            _fixedAccumulator -= dt;
            steps++;
            GameTime.InFixedStep = true;
            try
            {
                Walk(_fixed, HookFlags.FixedUpdate);
                PhysicsStep(dt);
                GameTime.AdvanceFixed(dt);
            }
            finally
            {
                GameTime.InFixedStep = false;
            }
        }
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = 0f;
        FixedStepsLastFrame = steps;
    }

    public int FixedStepsLastFrame { get; private set; }

    private void RunDestruction()
    {
        if (_destroyQueue.Count == 0) return;
        float now = GameTime.time;
        // Destroying can queue more destruction (OnDestroy handlers); those wait for the next frame's pass.
        var due = _due;
        due.Clear();
        for (int i = _destroyQueue.Count - 1; i >= 0; i--)
        {
            if (_destroyQueue[i].at <= now + 1e-6f)
            {
                due.Add(_destroyQueue[i].obj);
                _destroyQueue.RemoveAt(i);
            }
        }
        for (int i = due.Count - 1; i >= 0; i--) if (!due[i].IsDestroyed) DestroyNow(due[i]);
        due.Clear();
    }

    private readonly List<EngineObject> _due = new();
}
