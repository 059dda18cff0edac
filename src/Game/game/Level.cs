using Tiltyard.Engine.Cameras;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.Timeline;

/// <summary>
/// One per level: owns the four cinematic timelines and the five virtual cameras, moves from one timeline to the
/// next as the run goes on, and pauses the game while the application is in the background.
/// </summary>
public sealed class Level : Behaviour
{
    /// <summary>The level's timeline players, in the order the run reaches them.</summary>
    public sealed class Directors
    {
        public PlayableDirector? introSequenceDirector;
        public PlayableDirector? playerToBossDirector;
        public PlayableDirector? bossToClashDirector;
        public PlayableDirector? clashToWinSequenceDirector;
    }

    /// <summary>The level's virtual cameras. The game addresses the first two; the others belong to the timelines.</summary>
    public sealed class VirtualCameras
    {
        public VirtualCamera? bossIntroCamera;
        public VirtualCamera? playerViewCamera;
        public VirtualCamera? bossLookAtCamera;
        public VirtualCamera? clashPointCamera;
        public VirtualCamera? playerWinCamera;

        /// <summary>
        /// The clone is shallow: reassigning a field of the copy leaves the level alone, but both
        /// hold the same cameras, so changes to a camera itself show in the scene.
        /// </summary>
        public VirtualCameras Copy() => (VirtualCameras)MemberwiseClone();
    }

    [Authored] internal Directors m_directors = new();
    [Authored] internal VirtualCameras m_virtualCameras = new();
    [Authored] internal GameObject? m_confetti;

    public VirtualCameras VirtualCamera => m_virtualCameras.Copy();
    /// <summary>The camera that follows the horse; read on every strike, so without copying the set.</summary>
    public VirtualCamera? PlayerViewCamera => m_virtualCameras.playerViewCamera;

    protected override void Awake()
    {
        GameplayEvents.BreakGatesEvent += GameplayEvents_BreakGatesEvent;
        // The win's confetti and the like wait inactive until their moment; their buffers are made with the level.
        foreach (var particles in GetComponentsInChildren<ParticleSystem>(true)) particles.Prepare();
        var manager = GameManager.Live;
        if (manager is null) return;
        manager.RegisterLevel(this);
        manager.SetCameraToCanvas(GetComponentInChildren<Camera>(true));
    }

    protected override void Start()
    {
        var intro = m_directors.introSequenceDirector;
        var introCamera = m_virtualCameras.bossIntroCamera;
        // With no live manager the pattern fails, so the intro is skipped just as when it may not
        // play.
        if (GameManager.Live is { CanPlayIntro: true })
        {
            if (introCamera.Exists()) introCamera.enabled = true;
            if (intro.Exists())
            {
                intro.time = 0;
                intro.Play();
            }
        }
        else if (introCamera.Exists())
        {
            introCamera.enabled = false;
        }
    }

    /// <summary>
    /// The event is static and would otherwise keep calling, and keep alive, a destroyed level.
    /// </summary>
    protected override void OnDestroy() => GameplayEvents.BreakGatesEvent -= GameplayEvents_BreakGatesEvent;

    public void PlayClashSequence()
    {
        Stop(m_directors.playerToBossDirector);
        PlayFromStart(m_directors.bossToClashDirector);
    }

    public void PlayWinSequence()
    {
        Stop(m_directors.bossToClashDirector);
        PlayFromStart(m_directors.clashToWinSequenceDirector);
        // Shown even when the win director is missing, since PlayFromStart just returns then.
        if (m_confetti.Exists()) m_confetti.SetActive(true);
    }

    private void GameplayEvents_BreakGatesEvent()
    {
        Stop(m_directors.introSequenceDirector);
        PlayFromStart(m_directors.playerToBossDirector);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        var mode = focused ? DirectorUpdateMode.UnscaledGameTime : DirectorUpdateMode.GameTime;
        SetUpdateMode(m_directors.introSequenceDirector, mode);
        SetUpdateMode(m_directors.playerToBossDirector, mode);
        SetUpdateMode(m_directors.bossToClashDirector, mode);
        SetUpdateMode(m_directors.clashToWinSequenceDirector, mode);
        var manager = GameManager.Live;
        if (manager is null) return;
        if (focused) manager.UnpauseGame(GameManager.PAUSE_HOLD_FOCUS);
        else manager.PauseGame(GameManager.PAUSE_HOLD_FOCUS);
    }

    private static void SetUpdateMode(PlayableDirector? director, DirectorUpdateMode mode)
    {
        if (director.Exists()) director.timeUpdateMode = mode;
    }

    private static void Stop(PlayableDirector? director)
    {
        if (director.Exists()) director.Stop();
    }

    private static void PlayFromStart(PlayableDirector? director)
    {
        if (!director.Exists()) return;
        // Rewound so that a director played before starts from its beginning.
        director.time = 0;
        director.Play();
    }
}
