using System.Collections;
using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Sequences;
using Tiltyard.Engine.Time;
using Tiltyard.Engine.UI;
using VTGameplay;

namespace UI;

/// <summary>
/// One look in the wardrobe: its picture and name, and one button whose meaning follows the look's state: worn,
/// wear it, buy it for its price, or the level that earns it.
/// </summary>
public sealed class LookCard : Behaviour
{
    public const string WORN = "Worn";
    public const string WEAR = "Wear";
    public const string EARNED_PREFIX = "Clear level ";

    public enum State { Worn, Owned, ForSale, TooDear, Earned }

    [Authored] internal LookPortrait? m_portrait;
    [Authored] internal Text? m_name;
    [Authored] internal Button? m_button;
    [Authored] internal Text? m_buttonLabel;
    [Authored] internal GameObject? m_coinIcon;
    [Authored] internal GameObject? m_lockIcon;
    [Authored] internal GameObject? m_wornTick;
    /// <summary>Says why a press did nothing: too few coins, or a look earned by play. Hidden until then.</summary>
    [Authored] internal CanvasGroup? m_note;
    [Authored] internal Text? m_noteText;
    [Authored] internal float m_noteTime = 1.6f;
    [Authored] internal float m_shakeTime = 0.4f;
    [Authored] internal float m_shakeWidth = 14f;

    public const string SHORT_PREFIX = "Need ";

    /// <summary>What a look too dear for the purse says when pressed.</summary>
    public static string Short(long missing) => SHORT_PREFIX + missing.ToString(GameCulture.Culture) + (missing == 1 ? " more coin" : " more coins");

    private Sequence? m_shake, m_noteFade;
    private Vector3 m_faceRest;
    private bool m_faceRestKnown;

    private LookOffer? m_offer;

    public LookOffer? Offer => m_offer;
    public State Current { get; private set; }

    public void Show(LookOffer offer)
    {
        // A turned page puts another look on this card: what was said about the last one goes with it.
        if (m_offer is not null && !ReferenceEquals(m_offer, offer)) StopNote();
        m_offer = offer;
        var look = offer.look;
        var cosmetics = CosmeticManager.Instance;
        if (!look.Exists() || cosmetics is null) return;
        if (m_portrait.Exists() && m_portrait.ShownClientID != look.clientID) m_portrait.Show(look);
        if (m_name.Exists()) m_name.text = look.localKey;

        Current = StateOf(offer, look, cosmetics);
        if (m_buttonLabel.Exists())
        {
            m_buttonLabel.text = Current switch
            {
                State.Worn => WORN,
                State.Owned => WEAR,
                State.ForSale or State.TooDear => offer.price.ToString(GameCulture.Culture),
                _ => EARNED_PREFIX + offer.earnedAtLevelsCleared.ToString(GameCulture.Culture),
            };
        }
        if (m_button.Exists()) m_button.interactable = Current is State.Owned or State.ForSale;
        if (m_coinIcon.Exists()) m_coinIcon.SetActive(Current is State.ForSale or State.TooDear);
        if (m_lockIcon.Exists()) m_lockIcon.SetActive(Current == State.Earned);
        if (m_wornTick.Exists()) m_wornTick.SetActive(Current == State.Worn);
    }

    /// <summary>
    /// A press on the card's button while it cannot be used: the price shakes and a short note says what is missing.
    /// Worn looks need no answer; the button of a look on sale is interactable.
    /// </summary>
    public void OnRefused()
    {
        if (m_offer is null) return;
        string? why = Current switch
        {
            State.TooDear => Short(Math.Max(1L, m_offer.price - (SimpleBank.Instance?.Money ?? 0L))),
            State.Earned => EARNED_PREFIX + m_offer.earnedAtLevelsCleared.ToString(GameCulture.Culture) + " to earn it",
            _ => null,
        };
        if (why is null) return;
        Shake();
        if (m_noteText.Exists()) m_noteText.text = why;
        if (m_note.Exists())
        {
            StopSequence(m_noteFade);
            m_note.gameObject.SetActive(true);
            m_noteFade = StartSequence(FadeNote());
        }
    }

    /// <summary>The note shown last, or "" while none is up.</summary>
    public string Note => m_note.Exists() && m_note.gameObject.activeSelf && m_noteText.Exists() ? m_noteText.text : "";

    private void Shake()
    {
        var face = m_button.Exists() && m_button.targetGraphic.Exists() ? m_button.targetGraphic.transform : null;
        if (face is null) return;
        if (!m_faceRestKnown) { m_faceRest = face.localPosition; m_faceRestKnown = true; }
        StopSequence(m_shake);
        m_shake = StartSequence(ShakeFace(face));
    }

    private IEnumerator ShakeFace(Transform face)
    {
        for (float t = 0f; t < m_shakeTime; t += GameTime.unscaledDeltaTime)
        {
            float fade = 1f - t / m_shakeTime;
            face.localPosition = m_faceRest + new Vector3(m_shakeWidth * fade * MathF.Sin(t * MathF.PI * 2f * 7f), 0f, 0f);
            yield return null;
        }
        face.localPosition = m_faceRest;
    }

    private IEnumerator FadeNote()
    {
        const float fadeIn = 0.12f, fadeOut = 0.3f;
        for (float t = 0f; t < m_noteTime; t += GameTime.unscaledDeltaTime)
        {
            if (m_note.Exists()) m_note.alpha = MathF.Min(1f, MathF.Min(t / fadeIn, (m_noteTime - t) / fadeOut));
            yield return null;
        }
        if (m_note.Exists()) m_note.gameObject.SetActive(false);
    }

    // A shake cut short by the wardrobe closing would leave the price off its place.
    protected override void OnDisable() => StopNote();

    private void StopNote()
    {
        StopSequence(m_shake);
        StopSequence(m_noteFade);
        var face = m_button.Exists() && m_button.targetGraphic.Exists() ? m_button.targetGraphic.transform : null;
        if (face is not null && m_faceRestKnown) face.localPosition = m_faceRest;
        if (m_note.Exists()) m_note.gameObject.SetActive(false);
    }

    private static State StateOf(LookOffer offer, CosmeticData look, CosmeticManager cosmetics)
    {
        if (cosmetics.HasUnlockedCosmetic(look.clientID))
            return cosmetics.GetClientIDOfCurrentCosmetic() == look.clientID ? State.Worn : State.Owned;
        if (offer.price <= 0) return State.Earned;
        return SimpleBank.Instance?.CanAfford(offer.price) ?? false ? State.ForSale : State.TooDear;
    }

    /// <summary>
    /// The card's button. A purchase takes the coins and unlocks the look in the same step, and only for a look the
    /// manager accepts, so coins are never spent on a look that is not then owned and worn.
    /// </summary>
    public void OnPressed()
    {
        var look = m_offer?.look;
        var cosmetics = CosmeticManager.Instance;
        if (!look.Exists() || cosmetics is null) return;
        if (cosmetics.HasUnlockedCosmetic(look.clientID))
        {
            cosmetics.EquipCosmetic(look.clientID);
            return;
        }
        if (m_offer!.price <= 0 || !cosmetics.IsClientIDValid(look.clientID)) return;
        var bank = SimpleBank.Instance;
        if (bank is null || !bank.Purchase(m_offer.price)) return;
        cosmetics.UnlockItemWithClientID(look.clientID, true);
    }
}
