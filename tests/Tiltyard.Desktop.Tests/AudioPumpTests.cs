using Tiltyard.Desktop.Audio;
using Tiltyard.Engine.Audio;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;

namespace Tiltyard.Desktop.Tests;

/// <summary>The mixer's frames reach a device that plays in real time without gaps and without growing latency.</summary>
public sealed class AudioPumpTests
{
    private const int SubBuffer = AudioOut.SubBufferFrames;

    [Theory]
    [InlineData(60.0, 1.0)]      // steady 60 fps, device clock exact
    [InlineData(50.0, 1.0)]      // slower frames
    [InlineData(60.0, 1.0002)]   // device clock a hair fast, as real clocks drift
    [InlineData(60.0, 0.98)]     // device far slower than the game: latency must not creep up
    public void Device_is_fed_whole_sub_buffers_without_gaps(double fps, double deviceSpeed)
    {
        var host = HeadlessHost.Start("AudioPumpTest", () => SceneManager.RegisterScene("AudioPumpTest", () => new GameObject("Nothing")),
            new HostOptions { InMemoryStorage = true, Seed = 1, LogToConsole = false });
        host.FrameTime = (float)(1.0 / fps);
        var device = new FakeDevice(deviceSpeed);
        var pump = new AudioPump(SubBuffer);
        double now = 0;
        int maxBacklog = 0;
        for (int frame = 0; frame < fps * 20; frame++)
        {
            host.StepFrames(1);
            now += 1.0 / fps;
            device.AdvanceTo(now);
            pump.Pump(device);
            maxBacklog = Math.Max(maxBacklog, AudioEngine.BufferedFrames);
        }
        host.Quit();

        Assert.True(device.Pushes > 700, $"Only {device.Pushes} sub-buffers reached the device in 20 s.");
        Assert.All(device.PushLengths, n => Assert.Equal(SubBuffer * AudioEngine.OutputChannels, n));
        Assert.True(pump.Underruns == 0, $"{pump.Underruns} padded sub-buffers.");
        Assert.True(device.Starved == 0, $"The device ran dry {device.Starved} times after it started.");
        Assert.True(maxBacklog <= pump.MaxBacklogFrames + SubBuffer, $"Up to {maxBacklog} frames waited in the mixer.");
    }

    /// <summary>Plays its two sub-buffers in turn at 48 kHz times <c>speed</c>, from its first push on; a slot with nothing queued plays silence.</summary>
    private sealed class FakeDevice(double speed) : IAudioSink
    {
        private long _played, _queued;
        private double _now, _start = double.NaN;

        public int Pushes { get; private set; }
        public List<int> PushLengths { get; } = new();
        public int Starved { get; private set; }

        public bool NeedsData => _queued - _played < 2;

        public void AdvanceTo(double seconds)
        {
            _now = seconds;
            if (double.IsNaN(_start)) return;
            long due = (long)((seconds - _start) * AudioEngine.SampleRate * speed / SubBuffer);
            for (; _played < due; _played++)
            {
                if (_played < _queued) continue;
                Starved++;
                _queued++;
            }
        }

        public void Push(short[] interleaved)
        {
            if (double.IsNaN(_start)) _start = _now;
            Pushes++;
            _queued++;
            PushLengths.Add(interleaved.Length);
        }
    }
}
