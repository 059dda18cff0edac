using System.Globalization;
using Tiltyard.Engine.Objects;
using VTCore.UI;

namespace Tiltyard.Desktop.Autoplay;

/// <summary>
/// A moment of a run that a picture is taken at, named on the command line: a share of a strike's span
/// (<c>strike:0.55</c>), seconds into the boss's charge (<c>charge:1.2</c>), the clash of the lances, a boss falling, the pause pop-up (the bot presses back during
/// a run), the settings pop-up over the start screen, 
/// the K-th start screen once its intro has played (<c>menu:K</c>), or the first-strike tutorial. Each says, frame by frame, whether the picture is due now; the first moment that comes is the one taken.
/// </summary>
internal sealed class ScreenshotMoment : IDisposable
{
    private const int FRAMES_AFTER_CLASH = 4;
    private const int FRAMES_INTO_FALL = 50;
    private const int FRAMES_BEFORE_PAUSE = 90;
    private const int FRAMES_INTO_PAUSE = 40;

    private readonly string _kind;
    /// <summary>The share of the strike's span, or the seconds into the charge.</summary>
    private readonly float _strikeShare;
    private int _framesSinceClash = -1;
    private int _framesInRun;
    private int _framesPaused = -1;

    private ScreenshotMoment(string kind, float strikeShare)
    {
        _kind = kind;
        _strikeShare = strikeShare;
        GameplayEvents.BossHitEvent += OnBossHit;
    }

    public static bool TryParse(string text, out ScreenshotMoment? moment, out string error)
    {
        moment = null;
        error = "";
        if (text.StartsWith("strike:", StringComparison.Ordinal))
        {
            if (!float.TryParse(text.AsSpan(7), NumberStyles.Float, CultureInfo.InvariantCulture, out float share) || share <= 0f || share >= 1f)
            {
                error = $"--screenshot-at {text}: the share of the strike's span must lie between 0 and 1.";
                return false;
            }
            moment = new ScreenshotMoment("strike", share);
            return true;
        }
        if (text.StartsWith("charge:", StringComparison.Ordinal))
        {
            if (!float.TryParse(text.AsSpan(7), NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || seconds < 0f)
            {
                error = $"--screenshot-at {text}: the seconds into the charge must be a number of 0 or more.";
                return false;
            }
            moment = new ScreenshotMoment("charge", seconds);
            return true;
        }
        if (text.StartsWith("menu:", StringComparison.Ordinal))
        {
            if (!int.TryParse(text.AsSpan(5), NumberStyles.Integer, CultureInfo.InvariantCulture, out int skip) || skip < 0)
            {
                error = $"--screenshot-at {text}: the number of earlier start screens to let pass must be 0 or more.";
                return false;
            }
            moment = new ScreenshotMoment("menu", skip);
            return true;
        }
        if (text is "clash" or "boss-fall" or "pause" or "settings" or "tutorial")
        {
            moment = new ScreenshotMoment(text, 0f);
            return true;
        }
        error = $"Unknown moment '{text}' for --screenshot-at (strike:P, clash, boss-fall, pause).";
        return false;
    }

    private void OnBossHit()
    {
        if (_framesSinceClash < 0) _framesSinceClash = 0;
    }

    /// <summary>Called once before each frame; true when the picture should be taken of the coming frame.</summary>
    public bool Due(Action pressBack)
    {
        var manager = GameManager.Instance;
        if (_framesSinceClash >= 0) _framesSinceClash++;
        switch (_kind)
        {
            case "strike":
                var circle = manager?.Player?.ActiveGrunt?.AimCircle;
                return circle.Exists() && circle.IsRunning && circle.Elapsed / circle.Duration >= _strikeShare;
            case "charge":
                var charge = manager?.CurrentLevel?.m_directors.bossToClashDirector;
                return charge.Exists() && charge.state == Tiltyard.Engine.Timeline.PlayState.Playing && charge.time >= _strikeShare;
            case "clash":
                return _framesSinceClash == FRAMES_AFTER_CLASH;
            case "boss-fall":
                var boss = manager?.Boss;
                return _framesSinceClash == FRAMES_INTO_FALL && boss.Exists() && boss.CurrentHealth <= boss.StartHealth * 0.1f;
            case "settings":
                return SettingsDue();
            case "menu":
                return MenuDue();
            case "tutorial":
                // The first-strike tutorial once its panel has popped in.
                bool shown = UI.ScreenManager.Instance?.GetCurrentScreen() is UI.GameScreen { m_FTUE: { } ftue } && ftue.Exists() && ftue.gameObject.activeInHierarchy;
                _framesInRun = shown ? _framesInRun + 1 : 0;
                return _framesInRun == 25;
            default:
                return PauseDue(pressBack);
        }
    }

    private UI.StartScreen? _lastMenu;
    private int _menusSeen;

    // A start screen once its intro (and the level's cinematic before it) has played: the menu as a player meets it.
    private bool MenuDue()
    {
        if (UI.ScreenManager.Instance?.GetCurrentScreen() is not UI.StartScreen screen) return false;
        var animator = screen.GetComponent<Tiltyard.Engine.Animation.Animator>();
        if (animator is null) return false;
        var state = animator.GetCurrentStateInfo(0);
        if (!state.IsName(UI.StartScreen.ANIM_STARTSCREENINTRO) || state.normalizedTime < 1f) return false;
        if (screen == _lastMenu) return false;
        _lastMenu = screen;
        return _menusSeen++ == (int)_strikeShare;
    }

    // The settings pop-up opened over the start screen, as its gear button opens it.
    private bool SettingsDue()
    {
        if (_framesPaused >= 0) return ++_framesPaused == FRAMES_INTO_PAUSE;
        bool onStart = UI.ScreenManager.Instance?.GetCurrentScreen() is UI.StartScreen;
        _framesInRun = onStart ? _framesInRun + 1 : 0;
        if (_framesInRun == FRAMES_BEFORE_PAUSE * 3)
        {
            PopUpBase.ShowPopup<VTUserInterface.PopUpSettings>(VTUserInterface.PopUpSettings.TEMPLATE_NAME, null);
            _framesPaused = 0;
        }
        return false;
    }

    private bool PauseDue(Action pressBack)
    {
        if (_framesPaused >= 0) return ++_framesPaused == FRAMES_INTO_PAUSE;
        bool inRun = UI.ScreenManager.Instance?.GetCurrentScreen() is UI.GameScreen;
        _framesInRun = inRun ? _framesInRun + 1 : 0;
        if (_framesInRun == FRAMES_BEFORE_PAUSE && !PopUpBase.IsTherePopupActive())
        {
            pressBack();
            _framesPaused = 0;
        }
        return false;
    }

    public void Dispose() => GameplayEvents.BossHitEvent -= OnBossHit;
}
