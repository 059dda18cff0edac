/*
 * Checks playable directors by stepping a headless host and seeing what their timelines did.
 * FireOnce clips append their id to a shared static list, so its entries show which clips played
 * and in what order; ReusingFireOnceClip also counts how often a behaviour was created.
 * TwoClipTimeline builds the common case, clip a from 0 to 0.5 and clip b from 1 to 1.5 unless
 * told otherwise. Other tests watch an object's active state, the live camera or the calls that
 * reach the animation handler.
 */
using Tiltyard.Engine.Cameras;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Tests.Rendering;
using Tiltyard.Engine.Time;
using Tiltyard.Engine.Timeline;

namespace Tiltyard.Engine.Tests.Timeline;

public sealed class TimelineTests
{
    /// <summary>A game-style clip behaviour: fires once on its first processed frame, re-armed when its clip starts.</summary>
    public sealed class FireOnce : PlayableBehaviour
    {
        /// <summary>
        /// Static because the clips play copies of their template; a test has to clear it before
        /// playing, as TwoClipTimeline does.
        /// </summary>
        public static readonly List<string> Log = new();
        public string id = "";
        /// <summary>
        /// Stays true after firing until OnClipStart clears it; a reused behaviour depends on that
        /// call to fire again.
        /// </summary>
        private bool _fired;

        public override void OnClipStart(PlayableContext context) => _fired = false;

        public override void ProcessFrame(PlayableContext context)
        {
            if (!context.isPlayingAsGame || _fired) return;
            Log.Add(id);
            _fired = true;
        }
    }

    public sealed class FireOnceClip : ClipAsset
    {
        public FireOnce template = new();
        public override PlayableBehaviour CreatePlayable(PlayableDirector director) => template.Copy();
    }

    public sealed class FireOnceTrack : TrackAsset;

    /// <summary>Puts its previous behaviour back to the template's state, so a replay allocates nothing.</summary>
    public sealed class ReusingFireOnceClip : ClipAsset
    {
        public FireOnce template = new();
        public int created;
        public override PlayableBehaviour CreatePlayable(PlayableDirector director) { created++; return template.Copy(); }
        /// <summary>
        /// Only id is taken from the template again; _fired keeps its old value until OnClipStart.
        /// A previous behaviour of another type cannot be reset this way, so a new one is made and
        /// counted.
        /// </summary>
        public override PlayableBehaviour ReusePlayable(PlayableBehaviour previous, PlayableDirector director)
        {
            if (previous is not FireOnce f) return CreatePlayable(director);
            f.id = template.id;
            return f;
        }
    }

    private static (PlayableDirector director, TimelineAsset asset) TwoClipTimeline(double secondStart = 1.0, double secondLength = 0.5)
    {
        var asset = new TimelineAsset("two");
        var track = asset.AddTrack<FireOnceTrack>();
        track.AddClip(new FireOnceClip { template = new FireOnce { id = "a" } }, 0.0, 0.5);
        track.AddClip(new FireOnceClip { template = new FireOnce { id = "b" } }, secondStart, secondLength);
        var director = new GameObject("director").AddComponent<PlayableDirector>();
        // Turned off before the asset is set, so that playback waits for Play. The log is cleared
        // last, so a test begins with an empty list.
        director.playOnAwake = false;
        director.playableAsset = asset;
        FireOnce.Log.Clear();
        return (director, asset);
    }

    [Fact]
    public void Each_clip_fires_once_per_playback_and_again_after_a_restart_from_zero()
    {
        var host = HeadlessWorld.Boot();
        var (director, _) = TwoClipTimeline();
        int stops = 0;
        director.stopped += _ => stops++;

        director.time = 0;
        director.Play();
        host.StepSeconds(0.25f);
        Assert.Equal(["a"], FireOnce.Log);
        // 2.25 s in total is past the end of clip b at 1.5, so the timeline stops by itself and
        // raises stopped once.
        host.StepSeconds(2f);
        Assert.Equal(["a", "b"], FireOnce.Log);
        Assert.Equal(PlayState.Stopped, director.state);
        Assert.Equal(1, stops);

        director.time = 0;
        director.Play();
        host.StepSeconds(0.25f);
        // Rewinds during playback at 0.25 s: clip a starts again and fires a second time, which
        // gives the two a entries in a row.
        director.time = 0;
        host.StepSeconds(2f);
        Assert.Equal(["a", "b", "a", "a", "b"], FireOnce.Log);
    }

    [Fact]
    public void Playing_again_reuses_the_graph_without_allocating_and_rebuilds_it_when_the_asset_changed()
    {
        var host = HeadlessWorld.Boot();
        var asset = new TimelineAsset("replay");
        var clip = asset.AddTrack<FireOnceTrack>().AddClip(new ReusingFireOnceClip { template = new FireOnce { id = "a" } }, 0.0, 0.5);
        var shown = new GameObject("shown");
        var activation = asset.AddTrack<ActivationTrack>();
        activation.AddClip(0.0, 0.5);
        var director = new GameObject("director").AddComponent<PlayableDirector>();
        director.playOnAwake = false;
        director.playableAsset = asset;
        director.SetGenericBinding(activation, shown);
        FireOnce.Log.Clear();
        shown.SetActive(false);

        director.Play();
        host.StepSeconds(1f);
        Assert.Equal(PlayState.Stopped, director.state);
        Assert.False(shown.activeSelf);

        // A first replay compiles the reuse path; the one after it is measured.
        director.Play();
        // No frame runs between Play and Stop, so this replay fires nothing and the log later
        // holds two entries, not three.
        director.Stop();
        long before = GC.GetAllocatedBytesForCurrentThread();
        director.Play();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        host.StepSeconds(0.25f);
        Assert.True(shown.activeSelf);
        host.StepSeconds(1f);
        Assert.Equal(["a", "a"], FireOnce.Log);
        Assert.False(shown.activeSelf);
        // The plays so far have all used the single behaviour made for the first.
        Assert.Equal(1, clip.created);

        // An edited asset gets a new graph: the added clip plays, and a binding changed between plays is followed.
        asset.AddTrack<FireOnceTrack>().AddClip(new FireOnceClip { template = new FireOnce { id = "b" } }, 0.1, 0.2);
        var other = new GameObject("other");
        other.SetActive(false);
        director.SetGenericBinding(activation, other);
        director.Play();
        host.StepSeconds(0.25f);
        Assert.True(other.activeSelf);
        Assert.False(shown.activeSelf);
        host.StepSeconds(1f);
        Assert.Equal(["a", "a", "a", "b"], FireOnce.Log);
        // Rebuilding the graph after the edit creates the behaviour once more.
        Assert.Equal(2, clip.created);
    }

    [Fact]
    public void A_clip_shorter_than_a_frame_still_fires()
    {
        var host = HeadlessWorld.Boot();
        host.FrameTime = 0.1f;
        // Frames fall at about 1.0 and 1.1, on either side of the clip at 1.02 to 1.03, so none
        // lands inside it.
        var (director, _) = TwoClipTimeline(secondStart: 1.02, secondLength: 0.01);
        director.Play();
        host.StepSeconds(1.5f);
        Assert.Equal(["a", "b"], FireOnce.Log);
    }

    [Theory]
    [InlineData(DirectorUpdateMode.GameTime, 0f, 0.0)]
    [InlineData(DirectorUpdateMode.GameTime, 0.5f, 0.25)]
    [InlineData(DirectorUpdateMode.UnscaledGameTime, 0f, 0.5)]
    [InlineData(DirectorUpdateMode.UnscaledGameTime, 0.025f, 0.5)]
    public void Director_follows_its_update_mode_clock(DirectorUpdateMode mode, float timeScale, double expected)
    {
        var host = HeadlessWorld.Boot();
        // Clip b at 5 s keeps the timeline running, so the director is still playing at the check.
        var (director, _) = TwoClipTimeline(secondStart: 5);
        director.timeUpdateMode = mode;
        GameTime.timeScale = timeScale;
        director.Play();
        // The first frame after Play adds no time; the 30 after it make 0.5 s at 60 frames per
        // second, or 0.25 at half scale.
        host.StepFrames(1);
        host.StepFrames(30);
        Assert.Equal(expected, director.time, 3);
        Assert.Equal(PlayState.Playing, director.state);
    }

    [Fact]
    public void Stop_rewinds_and_play_starts_a_fresh_playback()
    {
        var host = HeadlessWorld.Boot();
        var (director, _) = TwoClipTimeline();
        int stops = 0;
        director.stopped += _ => stops++;
        director.Stop();
        // Nothing was playing, so Stop raises no event; the second of the two Stop calls below
        // raises none either.
        Assert.Equal(0, stops);

        director.Play();
        host.StepSeconds(1.2f);
        director.Stop();
        director.Stop();
        Assert.Equal((PlayState.Stopped, 0.0, 1), (director.state, director.time, stops));
        host.StepSeconds(1f);
        Assert.Equal(["a", "b"], FireOnce.Log);

        director.Play();
        host.StepSeconds(0.1f);
        Assert.Equal(["a", "b", "a"], FireOnce.Log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Activation_track_shows_its_object_only_during_the_clip_and_restores_it_after(bool initiallyActive)
    {
        var host = HeadlessWorld.Boot();
        var asset = new TimelineAsset();
        var track = asset.AddTrack<ActivationTrack>();
        track.AddClip(0.5, 0.5);
        // Longer than the clip, which ends at 1.0, so the time after it can be seen before the end
        // restores the object.
        asset.duration = 1.5;
        var target = new GameObject("bars");
        target.SetActive(initiallyActive);
        var director = new GameObject("d").AddComponent<PlayableDirector>();
        director.playOnAwake = false;
        director.playableAsset = asset;
        director.SetGenericBinding(track, target);

        director.Play();
        var seen = new List<bool>();
        // Samples at 0.25, 0.75, 1.25 and 1.75: before, inside and after the clip, then past the
        // end at 1.5. The first is false even when the object began active, since the track hides
        // it outside its clip.
        foreach (var t in new[] { 0.25f, 0.5f, 0.5f, 0.5f })
        {
            host.StepSeconds(t);
            seen.Add(target.activeSelf);
        }
        Assert.Equal([false, true, false, initiallyActive], seen);
        Assert.Equal(PlayState.Stopped, director.state);
    }

    [Fact]
    public void One_asset_drives_each_directors_own_binding()
    {
        var host = HeadlessWorld.Boot();
        var asset = new TimelineAsset();
        var track = asset.AddTrack<ActivationTrack>();
        track.AddClip(0, 1);
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.SetActive(false);
        b.SetActive(false);
        var da = new GameObject("da").AddComponent<PlayableDirector>();
        var db = new GameObject("db").AddComponent<PlayableDirector>();
        da.SetGenericBinding(track, a);
        db.SetGenericBinding(track, b);
        da.playableAsset = asset;
        db.playableAsset = asset;
        // Only da is played; b staying inactive shows that the binding belongs to the director and
        // not to the shared asset.
        da.Play();
        host.StepFrames(2);
        Assert.Equal((true, false), (a.activeSelf, b.activeSelf));
    }

    [Fact]
    public void Camera_shot_overrides_priority_for_its_clip_and_is_released_by_stop()
    {
        var host = HeadlessWorld.Boot();
        var brain = new GameObject("main", typeof(Tiltyard.Engine.Rendering.Camera), typeof(CameraBrain)).GetComponent<CameraBrain>()!;
        var follow = new GameObject("follow").AddComponent<VirtualCamera>();
        // Follow wins on priority, 20 to 0, so intro going live must come from the shot.
        follow.Priority = 20;
        var intro = new GameObject("intro").AddComponent<VirtualCamera>();
        intro.Priority = 0;

        var asset = new TimelineAsset();
        asset.AddTrack<CameraShotTrack>().AddShot("intro", 0.5, 1.0, easeInDuration: 0.2f);
        asset.duration = 3;
        var director = new GameObject("d").AddComponent<PlayableDirector>();
        director.playOnAwake = false;
        director.SetReferenceValue("intro", intro);
        director.playableAsset = asset;
        director.Play();

        var live = new List<string?>();
        // Samples at 0.25, 0.75 and 1.75; the shot runs from 0.5 to 1.5, and its ease-in has ended
        // by 0.7.
        foreach (var t in new[] { 0.25f, 0.5f, 1.0f })
        {
            host.StepSeconds(t);
            live.Add(brain.ActiveVirtualCamera?.name);
        }
        Assert.Equal(["follow", "intro", "follow"], live);

        director.time = 0;
        director.Play();
        host.StepSeconds(0.75f);
        Assert.Same(intro, brain.ActiveVirtualCamera);
        // Stops in the middle of the shot, so Stop itself has to let the camera go; the next frame
        // lets the brain choose again.
        director.Stop();
        host.StepFrames(1);
        Assert.Same(follow, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Animation_track_plays_its_state_on_the_bound_object_when_the_clip_starts()
    {
        var host = HeadlessWorld.Boot();
        var played = new List<(string, string)>();
        // The handler is static, so it is put back in the finally block even when an assertion
        // fails; otherwise later calls would still land in this test's list.
        var previous = TimelineAnimationBridge.Handler;
        TimelineAnimationBridge.Handler = (go, state) => played.Add((go.name, state));
        try
        {
            var asset = new TimelineAsset();
            var track = asset.AddTrack<AnimationTrack>();
            track.AddState("horse_rearup", 0.1, 0.5);
            // The last clip ends at 1.3, so two seconds cover both, and each state must be
            // reported once, at its start.
            track.AddState("taunt", 0.8, 0.5);
            var director = new GameObject("d").AddComponent<PlayableDirector>();
            director.SetGenericBinding(track, new GameObject("boss"));
            director.playableAsset = asset;
            director.Play();
            host.StepSeconds(2f);
            Assert.Equal([("boss", "horse_rearup"), ("boss", "taunt")], played);
        }
        finally
        {
            TimelineAnimationBridge.Handler = previous;
        }
    }
}
