namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// The UI faces' files read, hashed and rasterised (or their cached atlases unpacked) on a worker thread, begun
/// before the window opens so start-up does not wait for it twice. Only the first candidate set is worked on early;
/// the ones after it are prepared when that set fails to load, on the caller's thread, as they were before.
/// </summary>
internal sealed class FontPreparation
{
    private readonly IEnumerable<FontCandidates> _candidates;
    private readonly Task<(FontCandidates set, Dictionary<string, FontSet.Prepared> files)?> _first;

    public FontPreparation(IEnumerable<FontCandidates> candidates, string? cacheFolder)
    {
        _candidates = candidates;
        CacheFolder = cacheFolder;
        _first = Task.Run(() =>
        {
            FontCandidates? set;
            var early = new Dictionary<string, TaskCompletionSource<(bool, GlyphAdvances?)>>();
            try
            {
                set = candidates.FirstOrDefault();
                if (set is not null)
                    foreach (string path in set.Files.Values.Distinct())
                        early[path] = new(TaskCreationOptions.RunContinuationsAsynchronously);
                _firstAdvances.TrySetResult(set is null ? null : (set, early.ToDictionary(e => e.Key, e => e.Value.Task)));
            }
            catch (Exception ex)
            {
                _firstAdvances.TrySetException(ex);
                throw;
            }
            if (set is null) return ((FontCandidates, Dictionary<string, FontSet.Prepared>)?)null;
            try
            {
                return (set, FontSet.PrepareSet(set, distances: true, cacheFolder, (path, known, advances) => early[path].TrySetResult((known, advances))));
            }
            finally
            {
                foreach (var told in early.Values) told.TrySetResult((false, null));
            }
        });
    }

    private readonly TaskCompletionSource<(FontCandidates set, Dictionary<string, Task<(bool known, GlyphAdvances? advances)>> early)?> _firstAdvances =
        new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// The first candidate set with, for each of its files, the advances its face will measure with as soon as they
    /// are known (on a first start long before the atlas is built), or that only the finished file will say.
    /// </summary>
    public (FontCandidates set, Dictionary<string, Task<(bool known, GlyphAdvances? advances)>> early)? FirstAdvances() =>
        _firstAdvances.Task.GetAwaiter().GetResult();

    public string? CacheFolder { get; }

    /// <summary>The first candidate set with its prepared files, waited for; null when there is no candidate at all.</summary>
    public (FontCandidates set, Dictionary<string, FontSet.Prepared> files)? First() => _first.GetAwaiter().GetResult();

    /// <summary>Each candidate set with its prepared files (for distance fields), the first one waited for.</summary>
    public IEnumerable<(FontCandidates set, Dictionary<string, FontSet.Prepared> files)> Sets()
    {
        // A failure on the worker is the caller's to see, as it would have been had the work been done in place.
        if (_first.GetAwaiter().GetResult() is not { } first) yield break;
        yield return first;
        foreach (var set in _candidates.Skip(1))
            yield return (set, FontSet.PrepareSet(set, distances: true, CacheFolder));
    }
}
