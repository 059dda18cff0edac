using Tiltyard.Content.Art;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;

namespace Tiltyard.Content.Actors;

/// <summary>
/// The lance templates in upgrade order, from a plain wooden pole to the golden lance (the art's
/// <see cref="LanceTier"/>s). The rider takes the next one every fifth "Lance" level.
/// </summary>
internal static class LanceModels
{
    public const string PATH = "Prefabs/Lances/Lance";

    public static int Count => LanceModel.TierCount;

    public static void EnsureRegistered()
    {
        for (int i = 0; i < Count; i++)
        {
            int tier = i;
            if (!Assets.Exists(PATH + tier)) Assets.RegisterTemplate(PATH + tier, () => Build(tier));
        }
    }

    public static Lance[] Templates()
    {
        EnsureRegistered();
        var result = new Lance[Count];
        for (int i = 0; i < result.Length; i++) result[i] = Assets.Load<GameObject>(PATH + i).GetComponent<Lance>()!;
        return result;
    }

    /// <summary>A lance model with its lance component, also for a rider that does not upgrade (the boss).</summary>
    public static GameObject Build(int tier) => Adopt(LanceModel.Build((LanceTier)Math.Clamp(tier, 0, Count - 1)));

    /// <summary>Gives a lance model the component the rider holds it by, driving the model's own animator.</summary>
    public static GameObject Adopt(GameObject model)
    {
        var lance = model.AddComponent<Lance>();
        lance.m_animator = model.GetComponent<Animator>();
        return model;
    }
}
