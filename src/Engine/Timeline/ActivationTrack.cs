using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Timeline;

/// <summary>
/// Keeps its bound object active while the time is inside one of its <see cref="ActivationClip"/>s and inactive
/// outside them; when the playback stops the object gets the state <see cref="postPlaybackState"/> says.
/// The binding may be a game object or any of its components.
/// </summary>
public sealed class ActivationTrack : TrackAsset
{
    public ActivationPostPlayback postPlaybackState { get; set; } = ActivationPostPlayback.Revert;

    public ActivationClip AddClip(double start, double duration) => AddClip(new ActivationClip(), start, duration);

    internal override void OnPlaybackStart(TrackPlayback playback)
    {
        if (Target(playback) is not { } go) return;
        playback.saved = true;
        playback.savedActive = go.activeSelf;
    }

    internal override void OnEvaluated(TrackPlayback playback, bool anyClipActive)
    {
        if (Target(playback) is { } go && go.activeSelf != anyClipActive) go.SetActive(anyClipActive);
    }

    internal override void OnPlaybackStop(TrackPlayback playback)
    {
        if (Target(playback) is not { } go) return;
        switch (postPlaybackState)
        {
            case ActivationPostPlayback.Revert when playback.saved: go.SetActive(playback.savedActive); break;
            case ActivationPostPlayback.Active: go.SetActive(true); break;
            case ActivationPostPlayback.Inactive: go.SetActive(false); break;
        }
    }

    private static GameObject? Target(TrackPlayback playback) => playback.binding switch
    {
        GameObject g when g.Exists() => g,
        Component c when c.Exists() && c.OwnerOrNull is { } owner && owner.Exists() => owner,
        _ => null,
    };
}
