/*
 * Registers a build function for each spectator variant whose path is still free, then loads the
 * templates by path, so the array index matches the variant number.
 */
using Tiltyard.Content.Art;
using Tiltyard.Engine;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using static Tiltyard.Content.Actors.ContentKit;

namespace Tiltyard.Content.Actors;

/// <summary>Spectator templates for the stands: the art's spectators, each variant dressed differently, cheering on cue.</summary>
internal static class CrowdModels
{
    public const string PATH = "Prefabs/Crowd/Spectator";

    public static GameObject[] Templates()
    {
        var result = new GameObject[CrowdMemberModel.VARIANTS];
        for (int i = 0; i < result.Length; i++)
        {
            // A copy per pass: the lambda may run later, and capturing i would give it the loop's
            // final value.
            int index = i;
            if (!Assets.Exists(PATH + index)) Assets.RegisterTemplate(PATH + index, () => CrowdMemberModel.Build(index, "Spectator" + index));
            result[i] = Assets.Load<GameObject>(PATH + index);
        }
        return result;
    }
}
