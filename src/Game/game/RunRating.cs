/// <summary>
/// How a run's strikes and its joust read on the end panels. The strike grades never change the damage, so this is
/// where skill shows: the victory's stars from the grades, the defeat's heading from the health the boss kept.
/// </summary>
public static class RunRating
{
    public const string HEADING_SO_CLOSE = "So close!";
    public const string HEADING_GOOD_HIT = "Good hit!";
    public const string HEADING_TOO_STRONG = "Too strong!";

    /// <summary>A boss left with this share of its health or less was nearly beaten.</summary>
    public const float SO_CLOSE_HEALTH = 0.25f;
    /// <summary>Up to this share the joust took a real bite out of it; above it the boss shrugged it off.</summary>
    public const float GOOD_HIT_HEALTH = 0.6f;

    /// <summary>
    /// Stars for a won run, from the mean strike grade (0 miss to 3 perfect): 3 from 2.5 (perfect, or nearly), 2
    /// from 1.5 (great on the whole), else 1, so all misses still earn the star of the win. A run that met no
    /// soldier has nothing to grade and keeps all three.
    /// </summary>
    public static int Stars(int gradeSum, int strikes)
    {
        if (strikes <= 0) return 3;
        float mean = (float)gradeSum / strikes;
        return mean >= 2.5f ? 3 : mean >= 1.5f ? 2 : 1;
    }

    /// <summary>The defeat panel's heading for the share of its health the boss kept.</summary>
    public static string DefeatHeading(float healthLeft) =>
        healthLeft <= SO_CLOSE_HEALTH ? HEADING_SO_CLOSE : healthLeft <= GOOD_HIT_HEALTH ? HEADING_GOOD_HIT : HEADING_TOO_STRONG;
}
