using Tiltyard.Engine.Audio;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Time;
using VTCore;
using VTGameplay;

namespace VTAudio;

/// <summary>
/// The sounds of the action, driven only by what the game already announces: hoof beats while the horse runs, a
/// whoosh into slow motion, a strike per grade, the gate smash, the lance crash and armour clatter of the joust, the
/// crowd at the end, and a tick when coins are paid. It listens and plays; it changes nothing in the run. Everything
/// goes through the effects channel, so the effects switch silences it.
/// </summary>
public sealed class GameSoundEffects : Behaviour
{
    [Authored] internal AudioClipReference m_hoofBeats = new();
    [Authored] internal AudioClipReference m_slowMotion = new();
    [Authored] internal AudioClipReference[] m_strikes = [new(), new(), new(), new()];
    [Authored] internal AudioClipReference m_gateSmash = new();
    [Authored] internal AudioClipReference m_lanceCrash = new();
    [Authored] internal AudioClipReference m_armourClatter = new();
    [Authored] internal AudioClipReference m_crowdCheer = new();
    [Authored] internal AudioClipReference m_crowdGroan = new();
    [Authored] internal AudioClipReference m_coinTick = new();

    /// <summary>Below this time scale the game is in a strike's or the clash's slow motion.</summary>
    public const float SLOW_MOTION_SCALE = 0.5f;

    private AudioSource? m_hooves;
    private bool m_wasSlow;
    private bool m_gameOverHeard;

    /// <summary>Sounds this listener asked for, newest last; tests read it instead of the mix.</summary>
    public List<AudioClip> Played { get; } = new();

    protected override void Awake()
    {
        m_hooves = gameObject.AddComponent<AudioSource>();
        m_hooves.loop = true;
        GameplayEvents.GameStarted += GameplayEvents_GameStarted;
        GameplayEvents.GruntKilledEvent += GameplayEvents_GruntKilledEvent;
        GameplayEvents.BreakGatesEvent += GameplayEvents_BreakGatesEvent;
        GameplayEvents.EndSequence_FocusOnBoss += GameplayEvents_EndSequence_FocusOnBoss;
        GameplayEvents.BossHitEvent += GameplayEvents_BossHitEvent;
        GameplayEvents.LevelComplete += GameplayEvents_LevelComplete;
        SimpleBank.MoneyValueChanged += HandleMoneyChanged;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.GameStarted -= GameplayEvents_GameStarted;
        GameplayEvents.GruntKilledEvent -= GameplayEvents_GruntKilledEvent;
        GameplayEvents.BreakGatesEvent -= GameplayEvents_BreakGatesEvent;
        GameplayEvents.EndSequence_FocusOnBoss -= GameplayEvents_EndSequence_FocusOnBoss;
        GameplayEvents.BossHitEvent -= GameplayEvents_BossHitEvent;
        GameplayEvents.LevelComplete -= GameplayEvents_LevelComplete;
        SimpleBank.MoneyValueChanged -= HandleMoneyChanged;
    }

    private void GameplayEvents_GameStarted()
    {
        m_gameOverHeard = false;
        StartHooves();
    }

    private void GameplayEvents_GruntKilledEvent(int bonus)
    {
        if (bonus >= 0 && bonus < m_strikes.Length) Play(m_strikes[bonus]);
    }

    private void GameplayEvents_BreakGatesEvent()
    {
        Play(m_gateSmash);
        m_hooves?.Stop();
    }

    private void GameplayEvents_EndSequence_FocusOnBoss() => StartHooves();

    private void GameplayEvents_BossHitEvent()
    {
        Play(m_lanceCrash);
        Play(m_armourClatter);
    }

    private void GameplayEvents_LevelComplete()
    {
        m_hooves?.Stop();
        Play(m_crowdCheer);
    }

    private void HandleMoneyChanged(long money) => Play(m_coinTick);

    private void StartHooves()
    {
        if (m_hooves is null || m_hoofBeats.audioClip is null) return;
        var group = Rurorodo.Instance.Audio?.Manager.ChannelCount > AudioManager.CHANNEL_SFX
            ? Rurorodo.Instance.Audio!.Manager.GetChannel(AudioManager.CHANNEL_SFX).GetAudioMixerGroup()
            : null;
        m_hooves.outputAudioMixerGroup = group;
        m_hooves.clip = m_hoofBeats.audioClip;
        m_hooves.volume = m_hoofBeats.volume;
        m_hooves.Play();
        Played.Add(m_hoofBeats.audioClip);
    }

    protected override void Update()
    {
        bool slow = GameTime.timeScale < SLOW_MOTION_SCALE && GameTime.timeScale > 0f;
        if (slow && !m_wasSlow) Play(m_slowMotion);
        m_wasSlow = slow;

        // The defeat has no event of its own: the game-over screen appearing is the moment.
        bool gameOver = UI.ScreenManager.Instance?.GetCurrentScreen() is { } screen && screen.Exists()
            && screen.GetScreenID() == UI.GameScreenManager.ScreenID.GAME_OVER;
        if (gameOver && !m_gameOverHeard)
        {
            m_hooves?.Stop();
            Play(m_crowdGroan);
        }
        m_gameOverHeard = gameOver;
    }

    private void Play(AudioClipReference clip)
    {
        if (clip.audioClip is null) return;
        Vantor.PlayOneShotSFX(clip);
        Played.Add(clip.audioClip);
    }
}
