using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.UI;

/// <summary>
/// Keeps the controls of a screen or pop-up from taking presses while it is arriving or leaving, read from the
/// animator on the same object: closed while an intro state has not yet played to its end, and while a leaving state
/// (an outro, a hidden pose) plays. Presses that go down while it is closed never act, even when they are released
/// after it opened, so taps aimed at the screen that left cannot press the one that replaced it.
/// </summary>
public sealed class PressGate : Behaviour
{
    /// <summary>States the gate stays closed in until they have played once to their end.</summary>
    [Authored] internal string[] m_introStates = [];

    /// <summary>States the gate is closed in for as long as they play.</summary>
    [Authored] internal string[] m_closedStates = [];

    /// <summary>The control the keys focus first on this screen or pop-up; without one, its largest control.</summary>
    [Authored] internal Selectable? m_firstFocus;

    private Animator? _animator;

    public Selectable? firstFocus { get => m_firstFocus; set => m_firstFocus = value; }

    public string[] introStates { get => m_introStates; set => m_introStates = value ?? []; }
    public string[] closedStates { get => m_closedStates; set => m_closedStates = value ?? []; }

    /// <summary>Whether the controls under this gate take presses now.</summary>
    public bool isOpen
    {
        get
        {
            if (!isActiveAndEnabled) return true;
            _animator ??= GetComponent<Animator>();
            if (_animator is null || !_animator.isActiveAndEnabled) return true;
            var info = _animator.GetCurrentStateInfo(0);
            // An animator that has not started its first state yet is still before its intro.
            if (info.shortNameHash == 0) return m_introStates.Length == 0;
            foreach (var s in m_closedStates)
                if (info.IsName(s)) return false;
            foreach (var s in m_introStates)
                if (info.IsName(s) && info.normalizedTime < 1f) return false;
            if (_animator.IsInTransition(0))
            {
                var next = _animator.GetNextStateInfo(0);
                foreach (var s in m_closedStates)
                    if (next.IsName(s)) return false;
            }
            return true;
        }
    }

    /// <summary>Whether <paramref name="s"/> is the first focus of a gate at or above it.</summary>
    internal static bool IsFirstFocus(Selectable s)
    {
        for (Transform? t = s.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is PressGate g && g.isActiveAndEnabled && ReferenceEquals(g.m_firstFocus, s)) return true;
        }
        return false;
    }

    /// <summary>True when every enabled gate at or above <paramref name="t"/> is open.</summary>
    public static bool Allows(Transform? t)
    {
        for (; t is not null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is PressGate g && g.isActiveAndEnabled && !g.isOpen) return false;
        }
        return true;
    }
}
