using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Storage;
using Tiltyard.Game.Tests.Core;
using VTCore.SaveData;

namespace Tiltyard.Game.Tests.Reliability;

/// <summary>
/// A fault that no behaviour catches (in the engine's own phases: physics, animators, timelines, layout, the
/// renderer's hook) never costs progress: the host logs it with its stack trace, writes the save at once and runs the
/// next frame; a fault in every frame ends the game after the save.
/// </summary>
public sealed class FrameFaultTests
{
    public static TheoryData<FramePhase> Phases()
    {
        var data = new TheoryData<FramePhase>();
        foreach (var phase in Enum.GetValues<FramePhase>())
            if (phase is not (FramePhase.Idle or FramePhase.HostEvents)) data.Add(phase);
        return data;
    }

    [Theory]
    [MemberData(nameof(Phases))]
    public void A_fault_in_one_frame_is_logged_the_progress_of_that_frame_saved_and_the_game_goes_on(FramePhase phase)
    {
        using var boot = new BootFixture();
        bool thrown = false;
        Runtime.PhaseProbe = p =>
        {
            if (thrown) return;
            // Progress made earlier in the very frame that fails.
            if (p == FramePhase.HostEvents) Vantor.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 4242);
            if (p != phase) return;
            thrown = true;
            throw new InvalidOperationException("injected fault in " + phase);
        };
        try
        {
            Log.ClearEntries();
            boot.Host.StepFrames(1);
            Assert.True(thrown);
            Assert.Equal(1, boot.Host.FailedFrames);
            var error = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains("injected fault in " + phase, error.Message);
            Assert.Contains(phase.ToString(), error.Message);
            Assert.Contains("   at ", error.Message);

            // The save was written at once, before any later frame: what the disk holds now is what a relaunch finds.
            Preferences.Open(null);
            Preferences.Open(Path.Combine(boot.DataDir, Preferences.FileName));
            Assert.Contains("\"simple_bank_money\":4242", StoreHarness.StoredTable(BucketGameplaySubmodule.BUCKET_KEY));
        }
        finally
        {
            Runtime.PhaseProbe = null;
        }
        boot.Reboot();
        Assert.Equal(4242, Vantor.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 0));
        boot.Host.StepFrames(120);
        Assert.Equal(0, boot.Host.FailedFrames);
        Assert.True(Tiltyard.Engine.Time.GameTime.frameCount >= 120);
    }

    [Fact]
    public void After_a_failed_frame_the_same_session_keeps_playing_and_saving()
    {
        using var boot = new BootFixture();
        int failures = 0;
        Runtime.PhaseProbe = p =>
        {
            if (p == FramePhase.Animators && failures < 3)
            {
                failures++;
                throw new InvalidOperationException("injected");
            }
        };
        try
        {
            boot.Host.StepFrames(10);
        }
        finally
        {
            Runtime.PhaseProbe = null;
        }
        Assert.Equal(3, boot.Host.FailedFrames);
        // Logged once with its stack; the repeats are counted, not written again.
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("injected"));
        int frame = Tiltyard.Engine.Time.GameTime.frameCount;
        Vantor.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 7);
        boot.Host.StepFrames(5);
        Assert.Equal(frame + 5, Tiltyard.Engine.Time.GameTime.frameCount);
        Assert.True(Preferences.Flush());
        Assert.False(Preferences.IsDirty);
        boot.Reboot();
        Assert.Equal(7, Vantor.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 0));
    }

    [Fact]
    public void A_fault_in_every_frame_ends_the_game_after_the_save()
    {
        using var boot = new BootFixture();
        Runtime.PhaseProbe = p =>
        {
            if (p == FramePhase.Update) Vantor.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 77);
            if (p == FramePhase.Timelines) throw new InvalidOperationException("always");
        };
        HostFaultException ex;
        try
        {
            ex = Assert.Throws<HostFaultException>(() => boot.Host.StepFrames(EngineHost.MaxFailedFramesInARow + 10));
        }
        finally
        {
            Runtime.PhaseProbe = null;
        }
        Assert.Equal(EngineHost.MaxFailedFramesInARow, boot.Host.FailedFrames);
        Assert.DoesNotContain('\n', ex.Message);
        string line = boot.Host.ReportFatal(ex);
        Assert.DoesNotContain('\n', line);
        Assert.False(boot.Host.IsRunning);
        boot.Boot();
        Assert.Equal(77, Vantor.GetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 0));
    }
}
