using System.Diagnostics;

namespace Tiltyard.Game.Tests.Reliability;

/// <summary>The reliability child (the real content on the headless host) as a process a test starts, reads and ends.</summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly Process _process;
    private readonly System.Text.StringBuilder _stderr = new();
    private readonly object _lock = new();

    public ChildProcess(params string[] args)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(KillCampaign.ChildPath);
        foreach (string a in args) info.ArgumentList.Add(a);
        _process = Process.Start(info) ?? throw new InvalidOperationException("The child process did not start.");
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_lock) _stderr.AppendLine(e.Data);
        };
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Stderr
    {
        get { lock (_lock) return _stderr.ToString(); }
    }

    /// <summary>Reads standard output until a line starts with <paramref name="prefix"/>; null when the output ends first.</summary>
    public string? WaitForLine(string prefix)
    {
        string? line;
        while ((line = _process.StandardOutput.ReadLine()) is not null)
            if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
        return null;
    }

    /// <summary>Waits for the exit and answers its code; kills the child and fails after <paramref name="seconds"/>.</summary>
    public int WaitForExit(int seconds = 60)
    {
        if (!_process.WaitForExit(seconds * 1000))
        {
            Kill();
            throw new TimeoutException($"The child did not exit within {seconds} s. Its standard error:\n{Stderr}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>SIGKILL: no handler, no flush, no quit hooks.</summary>
    public void Kill()
    {
        try { _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }
}
