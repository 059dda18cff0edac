using Tiltyard.Engine.Animation;

namespace Tiltyard.Engine.Platform;

internal sealed partial class Runtime
{
    // Enabled animators in the order they were enabled. The generation tells registrations of an earlier boot apart,
    // so an animator left over from a reset runtime cannot punch a hole into the new list.
    private static readonly BehaviourList s_animators = new BehaviourList().WithSlot(static b => ref ((Animator)b)._registrySlot);
    private static int s_animatorGeneration = 1;

    internal static int AnimatorCount => s_animators.Count;

    internal static void RegisterAnimator(Animator a)
    {
        if (a._registryGeneration != s_animatorGeneration) a._registrySlot = -1;
        a._registryGeneration = s_animatorGeneration;
        s_animators.Add(a, ref a._registrySlot);
    }

    internal static void UnregisterAnimator(Animator a)
    {
        if (a._registryGeneration != s_animatorGeneration)
        {
            a._registrySlot = -1;
            return;
        }
        s_animators.Remove(ref a._registrySlot);
    }

    static partial void ResetAnimation()
    {
        s_animators.Clear();
        s_animatorGeneration++;
    }

    static partial void AdvanceAnimators()
    {
        int n = s_animators.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (s_animators[i] is not Animator a || !a._live) continue;
                try
                {
                    a.AdvanceFrame();
                }
                catch (Exception ex)
                {
                    // A faulty property setter must not stop the other animators or the frame.
                    Log.Error($"Animator on '{a.name}' threw while advancing: {ex}", a);
                }
            }
        }
        finally
        {
            s_animators.EndWalk();
        }
    }
}
