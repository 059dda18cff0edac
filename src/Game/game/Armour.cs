using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;

/// <summary>
/// The boss rider's armour pieces. They show how much health the boss has left: piece i of n is worn while the
/// health ratio is at least i ÷ n, and pieces fly off when a hit takes the ratio below their threshold.
/// </summary>
public sealed class Armour : Behaviour
{
    private const float PIECE_SPEED = 3f;

    [Authored] internal Rigidbody[] m_armourPieces = [];
    private Level? m_level;
    private Boss? m_boss;

    protected override void Awake()
    {
        GameplayEvents.BossHitEvent += GameplayEvents_BossHitEvent;
        m_level = GetComponentInParent<Level>(true);
    }

    protected override void OnDestroy() => GameplayEvents.BossHitEvent -= GameplayEvents_BossHitEvent;

    public void InitialiseArmour()
    {
        m_boss = GameManager.Live?.Boss;
        if (!m_boss.Exists()) return;
        int n = m_armourPieces.Length;
        float ratio = HealthRatio(m_boss);
        for (int i = n; i >= 1; i--)
        {
            var piece = m_armourPieces[i - 1];
            if (piece.Exists()) piece.gameObject.SetActive(ratio >= (float)i / n);
        }
    }

    private static float HealthRatio(Boss boss) => boss.StartHealth > 0f ? boss.CurrentHealth / boss.StartHealth : 0f;

    private void GameplayEvents_BossHitEvent()
    {
        if (!m_boss.Exists()) return;
        int n = m_armourPieces.Length;
        float ratio = HealthRatio(m_boss);
        for (int i = n; i >= 1; i--)
        {
            var piece = m_armourPieces[i - 1];
            if (!piece.Exists() || !piece.gameObject.activeInHierarchy) continue;
            // The pieces that come off are the ones the next attempt would no longer wear.
            if (ratio >= (float)i / n) continue;
            if (m_level.Exists()) piece.transform.SetParent(m_level.transform, true);
            piece.isKinematic = false;
            piece.velocity = GameRandom.insideUnitSphere * PIECE_SPEED;
        }
    }
}
