using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using VTCore.UI;

namespace Tiltyard.Content.Art;

/// <summary>
/// The clip library: one controller per animated model, each with a state for every name the game plays on it
/// (and the declared ones the design keeps for its animation sets). Built on first use and shared by every model
/// and clone; state names are the game's constants, letter for letter.
/// </summary>
public static class ActorClips
{
    private static readonly Lazy<AnimatorController> s_horse = new(HorseClips.Build);
    private static readonly Lazy<AnimatorController> s_rider = new(() => RiderClips.Build(player: true));
    private static readonly Lazy<AnimatorController> s_bossRider = new(() => RiderClips.Build(player: false));
    private static readonly Lazy<AnimatorController> s_grunt = new(GruntClips.Build);
    private static readonly Lazy<AnimatorController> s_gates = new(PropClips.BuildGates);
    private static readonly Lazy<AnimatorController> s_crowd = new(PropClips.BuildCrowd);
    private static readonly Lazy<AnimatorController> s_lance = new(PropClips.BuildLance);
    private static readonly Lazy<AnimatorController> s_banner = new(PropClips.BuildBanner);
    private static readonly Lazy<AnimatorController> s_flag = new(PropClips.BuildFlag);

    /// <summary>Both horses: idles, walk, run, rear-up, gallop.</summary>
    public static AnimatorController Horse => s_horse.Value;
    /// <summary>The player's rider; its strike and lance-hit clips call the rider's events.</summary>
    public static AnimatorController Rider => s_rider.Value;
    /// <summary>The boss's rider: the rider's states, with a taunt for "cowboy_attack" and no player-only events.</summary>
    public static AnimatorController BossRider => s_bossRider.Value;
    public static AnimatorController Grunt => s_grunt.Value;
    public static AnimatorController Gates => s_gates.Value;
    public static AnimatorController Crowd => s_crowd.Value;
    public static AnimatorController Lance => s_lance.Value;
    public static AnimatorController Banner => s_banner.Value;
    public static AnimatorController Flag => s_flag.Value;

    public static IEnumerable<AnimatorController> All => [Horse, Rider, BossRider, Grunt, Gates, Crowd, Lance, Banner, Flag];

    /// <summary>
    /// Puts the game's animation player next to a model's animator, knowing every state of its controller: the
    /// player ignores names it was not told, and the clips' "AnimationFinished" events need it as their receiver.
    /// </summary>
    public static UIAnimator AddPlayer(GameObject model)
    {
        var animator = model.GetComponent<Animator>() ?? throw new ArgumentException($"'{model.name}' has no animator.", nameof(model));
        var player = model.GetComponent<UIAnimator>() ?? model.AddComponent<UIAnimator>();
        player.m_animator = animator;
        foreach (var state in StateNames(animator.runtimeAnimatorController!)) player.AddState(state);
        return player;
    }

    /// <summary>The state names of a controller, for the animation players that must list them.</summary>
    public static string[] StateNames(AnimatorController controller) => controller.states.Select(s => s.name).ToArray();
}
