/*
 * Checks scene loading by name and the choice of palette per level inside the world that
 * LevelsWorld.Boot sets up, where the active scene is called T. The scene tests ask SceneHelper
 * for a change, then step one frame before reading which chunk scenes are loaded. The palette test
 * builds its own manager and reads it through the static Instance.
 */
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Scenes;
using VTGameplay;

namespace Tiltyard.Game.Tests.Levels;

public sealed class SceneHelperAndPaletteTests
{
    [Fact]
    public void Scene_helper_loads_and_unloads_only_scenes_the_engine_can_load()
    {
        var host = LevelsWorld.Boot();
        Assert.False(SceneHelper.IsSceneValid("Nope"));
        Assert.False(SceneHelper.LoadSceneByName("Nope", LoadSceneMode.Additive));
        Assert.False(SceneHelper.UnloadScene("B01"));
        Assert.True(SceneHelper.IsSceneValid("B01"));
        Assert.True(SceneHelper.LoadSceneByName("B01", LoadSceneMode.Additive));
        host.StepFrames(1);
        Assert.Equal(["B01"], LevelsWorld.LoadedChunkScenes());
        Assert.True(SceneHelper.UnloadScene("B01"));
        // The second unload is refused in the same frame as the first, before the host has
        // stepped.
        Assert.False(SceneHelper.UnloadScene("B01"));
        host.StepFrames(1);
        Assert.Empty(LevelsWorld.LoadedChunkScenes());
    }

    [Fact]
    public void Reloading_replaces_every_loaded_scene_with_the_active_one()
    {
        var host = LevelsWorld.Boot();
        SceneHelper.LoadSceneByName("B01", LoadSceneMode.Additive);
        host.StepFrames(1);
        Assert.Equal("T", SceneManager.activeScene?.name);
        var before = SceneManager.activeScene;
        SceneHelper.ReloadScene();
        host.StepFrames(1);
        Assert.Empty(LevelsWorld.LoadedChunkScenes());
        Assert.Equal("T", SceneManager.activeScene?.name);
        // The name is T before and after, so only a different object proves that the scene was
        // rebuilt.
        Assert.NotSame(before, SceneManager.activeScene);
    }

    /// <summary>
    /// Levels wrap by remainder, so level 5 over 4 palettes gives index 1. A negative level falls
    /// to the first palette, and -1 stands for the null that an empty list returns.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 0)]
    [InlineData(4, 4, 0)]
    [InlineData(4, 8, 0)]
    [InlineData(4, 5, 1)]
    [InlineData(4, 3, 3)]
    [InlineData(4, -3, 0)]
    [InlineData(1, 9, 0)]
    [InlineData(0, 2, -1)]
    [InlineData(0, -1, -1)]
    public void Palettes_cycle_over_the_levels(int palettes, int level, int expected)
    {
        LevelsWorld.Boot();
        var assets = Enumerable.Range(0, palettes).Select(i => new SimplePaletteScriptable { name = $"p{i}" }).ToList();
        var go = new GameObject("palettes");
        // The object is inactive while the list is assigned, so activation finds the palettes in
        // place.
        go.SetActive(false);
        go.AddComponent<SimplePaletteManager>().m_palettes = assets;
        go.SetActive(true);
        var palette = SimplePaletteManager.Instance!.GetPaletteForLevel(level);
        if (expected < 0) Assert.Null(palette);
        else Assert.Same(assets[expected], palette);
    }
}
