using Tiltyard.Engine.Objects;

namespace Tiltyard.Content.Art;

/// <summary>
/// A boss as the level places it: a root ("Boss", the object the game moves) holding the rival's horse ("Horse",
/// a <see cref="HorseModel"/>) with the boss's rider on its saddle ("Horse/Body/Saddle/Rider", a
/// <see cref="BossRiderModel"/>). Models face +Z; the level turns the boss to face the player.
/// </summary>
public static class BossModel
{
    public const string HORSE = "Horse";
    public const string RIDER = "Horse/" + HorseModel.SADDLE + "/Rider";

    public static GameObject Build(KnightLivery? rider = null, HorseLivery? horse = null, LanceTier lance = LanceTier.Painted)
    {
        var root = new GameObject("Boss");
        var h = HorseModel.Build(horse ?? HorseLivery.Rival, HORSE);
        h.transform.SetParent(root.transform, false);
        HorseModel.Mount(h, BossRiderModel.Build(rider ?? KnightLivery.Rival, lance, "Rider"));
        return root;
    }
}
