using System.Collections;
using System.Text;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Sequences;
using Tiltyard.Engine.UI;

namespace VTGameplay;

/// <summary>
/// Types a message letter by letter with a talking sound on every second letter. A one-letter rich-text tag pair
/// (a bold span, say) appears whole in one step, so a half-open tag never shows; longer tags type like letters.
/// </summary>
public sealed class TextWriter : Behaviour
{
    [Authored] internal float m_letterPause = 0.015f;
    [Authored] internal Text? m_textComp;

    private string m_message = "";
    // Carries over between messages, so the alternation of the talking sound never restarts.
    private bool m_sound;
    private readonly StringBuilder m_typed = new();

    protected override void Awake()
    {
        if (!m_textComp.Exists()) m_textComp = gameObject.GetComponent<Text>();
    }

    public void SetText(string text, Action? callback)
    {
        StopAllSequences();
        m_typed.Clear();
        ShowTyped();
        m_message = text ?? "";
        StartSequence(TypeText(callback));
    }

    /// <summary>Shows the whole message now; the typing callback is not called.</summary>
    public void FinishMessage()
    {
        StopAllSequences();
        m_typed.Clear().Append(m_message);
        ShowTyped();
    }

    /// <summary>Empties the text; a typing sequence still running goes on from there.</summary>
    public void ClearMessage()
    {
        m_typed.Clear();
        ShowTyped();
    }

    private void ShowTyped()
    {
        if (m_textComp.Exists()) m_textComp.text = m_typed.ToString();
    }

    private IEnumerator TypeText(Action? callback)
    {
        var wait = new WaitForSeconds(m_letterPause);
        string message = m_message;
        for (int i = 0; i < message.Length; i++)
        {
            m_typed.Append(message[i]);
            if (message[i] == '<' && m_textComp.Exists() && m_textComp.enableRichText && i + 2 < message.Length && message[i + 2] == '>')
            {
                int close = FindClosingTag(message, i + 2, message[i + 1]);
                if (close >= 0)
                {
                    m_typed.Append(message, i + 1, close + 3 - i);
                    i = close + 3;
                }
            }
            ShowTyped();
            if (m_sound) ProgressionAudio.PlaySFX(ProgressionAudio.TALK);
            m_sound = !m_sound;
            yield return wait;
        }
        callback?.Invoke();
    }

    /// <summary>Where "&lt;/" + tag starts with its closing bracket position inside the message, or -1.</summary>
    private static int FindClosingTag(string message, int from, char tag)
    {
        for (int j = from; j + 3 < message.Length; j++)
            if (message[j] == '<' && message[j + 1] == '/' && message[j + 2] == tag) return j;
        return -1;
    }
}
