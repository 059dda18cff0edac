using Tiltyard.Engine.Objects;

namespace VTGameplay;

/// <summary>A competitor in the live ranking; it joins the ranking while it exists.</summary>
public sealed class RankedPlayer : Behaviour
{
    [Authored] internal bool m_isLocalPlayer;

    private int m_points;
    private string m_name = "";

    public string Name => m_name;
    public int Points => m_points;
    public bool IsLocalPlayer => m_isLocalPlayer;

    protected override void Awake() => Ranking.RegisterElement(this);

    protected override void OnDestroy() => Ranking.DeregisterElement(this);

    public void Init(string name, bool isLocalPlayer = false)
    {
        m_name = name ?? "";
        m_isLocalPlayer = isLocalPlayer;
        m_points = 0;
    }

    public void ChangeName(string _name) => m_name = _name ?? "";

    public string GetName() => m_name;

    public void AddPoints(int points)
    {
        m_points += points;
        Ranking.MarkChanged();
    }

    public void SetPoints(int points)
    {
        m_points = points;
        Ranking.MarkChanged();
    }

    /// <summary>Zeroes the points without asking for a new sort.</summary>
    public void Reset() => m_points = 0;
}
