using System.Numerics;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using VTGameplay;

/// <summary>Fills one row of a stand with spectators; the crowd grows denser as the player progresses.</summary>
public sealed class CrowdGenerator : Behaviour
{
    public const float MAX_LENGTH_OF_STAND = 30.0f;
    public const int MAX_AUDIENCE_PER_ROW = 10;
    public const string ANIM_CROWD_JUMP = "Crowd-Jump";

    [Authored] internal GameObject[] m_audience = [];
    [Authored] internal float m_chanceToSpawn = 0.05f;

    protected override void Start()
    {
        m_chanceToSpawn += GameProgressManager.CurrentLevel / 100f;
        for (int i = 0; i < MAX_AUDIENCE_PER_ROW; i++)
        {
            // The generator's value can be exactly 1; a chance of 1 or more still fills every seat.
            float r = GameRandom.value;
            if (!(r < m_chanceToSpawn || m_chanceToSpawn >= 1f)) continue;
            if (m_audience.Length == 0) continue;
            var template = m_audience[GameRandom.Range(0, m_audience.Length)];
            if (!template.Exists()) continue;
            var spectator = Instantiate(template, transform, false);
            spectator.transform.localPosition = new Vector3(-3f * i, 0f, 0f);
            spectator.transform.localRotation = Quaternion.Identity;
            if (GameRandom.value < 0.25f)
                spectator.GetComponent<Animator>()?.Play(ANIM_CROWD_JUMP, 0, GameRandom.Range(0f, 1f));
        }
    }
}
