/*
 * Builds the game object that carries the action sound effects component, with its clip references
 * already filled in. Build looks up each clip by its SoundLibrary name through Clip, which pairs
 * it with a playback volume.
 */
using Tiltyard.Engine.Objects;
using VTAudio;

namespace Tiltyard.Content.Sounds;

/// <summary>The boot scene's listener that gives the action its sounds, with the synthesised clips it plays.</summary>
public static class GameSoundEffectsContent
{
    public const string OBJECT_NAME = "GameSoundEffects";

    public static GameObject Build()
    {
        var go = new GameObject(OBJECT_NAME);
        var effects = go.AddComponent<GameSoundEffects>();
        effects.m_hoofBeats = Clip(SoundLibrary.HoofBeats, 0.55f);
        effects.m_slowMotion = Clip(SoundLibrary.SlowMotionWhoosh, 0.8f);
        // Ordered from miss to perfect, so code that picks a strike by index depends on this
        // order.
        effects.m_strikes =
        [
            Clip(SoundLibrary.StrikeMiss),
            Clip(SoundLibrary.StrikeGood),
            Clip(SoundLibrary.StrikeGreat),
            Clip(SoundLibrary.StrikePerfect),
        ];
        effects.m_gateSmash = Clip(SoundLibrary.GateSmash);
        effects.m_lanceCrash = Clip(SoundLibrary.LanceCrash);
        effects.m_armourClatter = Clip(SoundLibrary.ArmourClatter, 0.8f);
        effects.m_crowdCheer = Clip(SoundLibrary.CrowdCheer);
        effects.m_crowdGroan = Clip(SoundLibrary.CrowdGroan);
        effects.m_coinTick = Clip(SoundLibrary.CoinCountTick, 0.6f);
        return go;
    }

    /// <summary>
    /// Volume belongs to the reference, so balancing one sound here leaves the synthesised clip as
    /// it is.
    /// </summary>
    private static AudioClipReference Clip(string name, float volume = 1f) => new() { audioClip = SoundLibrary.GetClip(name), volume = volume };
}
