namespace Tiltyard.Engine.Platform;

/// <summary>How a host boots: where data lives, the seed, the display size.</summary>
public sealed class HostOptions
{
    /// <summary>The data folder; null resolves it from the environment (see <see cref="Storage.DataFolder"/>).</summary>
    public string? DataDir { get; set; }

    /// <summary>
    /// <see cref="DataDir"/> is a folder <see cref="Storage.DataFolder.Prepare(string?)"/> already returned, so the
    /// boot uses it as it is rather than working it out (and moving an old save) a second time.
    /// </summary>
    public bool DataDirPrepared { get; set; }

    /// <summary>Keep the preferences in memory and write no files at all (most tests).</summary>
    public bool InMemoryStorage { get; set; }

    public bool ResetSave { get; set; }
    public int? Seed { get; set; }
    public int DisplayWidth { get; set; } = 1080;
    public int DisplayHeight { get; set; } = 1920;
    public bool LogToConsole { get; set; } = true;
    public bool LogToFile { get; set; } = true;

    /// <summary>Save what changed after every frame (the file written off the frame). On for every host by default.</summary>
    public bool SaveAsYouGo { get; set; } = true;
}
