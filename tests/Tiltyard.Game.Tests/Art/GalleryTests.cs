/*
 * Runs the whole art gallery as a smoke test: it boots an empty world, loads the gallery scene and
 * checks the log and the last render snapshot.
 */
using Tiltyard.Content.Art;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.Scenes;

namespace Tiltyard.Game.Tests.Art;

public sealed class GalleryTests
{
    [Fact]
    public void The_gallery_plays_every_model_clip_and_effect_without_a_complaint_in_the_log()
    {
        var host = ArtWorld.Boot(static () => { });
        // Cleared so that messages from the boot are not blamed on the gallery.
        Log.ClearEntries();
        SceneManager.LoadScene(ArtGallery.SCENE_NAME);
        host.StepSeconds(3f);

        // Unknown clip paths, unresolved event names and throwing hooks all show up here.
        Assert.Empty(ArtWorld.Problems());
        var snapshot = RenderSnapshot.Current;
        // The counts are lower bounds that show things are really being drawn.
        Assert.True(snapshot.Meshes.Length > 200, $"only {snapshot.Meshes.Length} meshes drawn");
        Assert.True(snapshot.Particles.Length > 50, $"only {snapshot.Particles.Length} particles drawn");
        Assert.True(snapshot.Strips.Length >= 3, $"only {snapshot.Strips.Length} trails drawn");
    }
}
