using System.Numerics;
using Tiltyard.Content.Actors;
using Tiltyard.Content.Arena;
using Tiltyard.Content.Art;
using Tiltyard.Content.Cinematics;
using Tiltyard.Engine.Objects;
using VTGameplay;

namespace Tiltyard.Content.Levels;

/// <summary>
/// Fills a chunk scene's root with its level: the arena, the player's horse and rider, the grunts on the track, the
/// gates, the clash point, the boss, and the level object with its cameras, cinematics and confetti. Everything sits
/// under the level object, because the actors find their level among their parents.
/// </summary>
public static class LevelBuilder
{
    public const string LEVEL_OBJECT = "Level";

    public static void Build(Transform chunkRoot, string sceneName)
    {
        // A looped level is built for the pass being played: the level under construction is the current one.
        var recipe = LevelRecipes.ForLevel(sceneName, GameProgressManager.CurrentLevel, ChunkScenes.LEVELS.Length, LevelsContent.LOOPED_LEVEL_BUFFER);
        var levelGo = ContentKit.Child(chunkRoot, LEVEL_OBJECT);
        var level = levelGo.AddComponent<Level>();
        var t = levelGo.transform;

        ArenaBuilder.Build(t, recipe);
        var look = Art.LevelThemes.For(sceneName).look;
        var atmosphere = levelGo.AddComponent<LevelAtmosphere>();
        atmosphere.m_sky = look.sky;
        atmosphere.m_sunColour = look.sun;
        atmosphere.m_sunIntensity = look.sunIntensity;
        atmosphere.m_sunElevation = look.sunElevation;
        atmosphere.m_sunBearing = look.sunBearing;
        atmosphere.m_ambientSky = look.ambientSky;
        atmosphere.m_ambientGround = look.ambientGround;
        var horse = PlayerActor.Build(t);
        for (int i = 0; i < recipe.Grunts.Length; i++) GruntActor.Build(t, recipe.Grunts[i], i);
        GatesActor.Build(t, recipe.Banner);
        var clashPoint = ArenaBuilder.BuildClashPoint(t);
        var boss = BossActor.Build(t, recipe.Boss);
        LevelRig.Build(level, horse.transform, boss.transform, clashPoint.transform);
        level.m_confetti = ArtEffects.Confetti(t);
        level.m_confetti.transform.localPosition = new Vector3(0f, 8f, -118f);
    }
}
