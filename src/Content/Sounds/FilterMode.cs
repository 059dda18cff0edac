/*
 * Chooses which part of a recipe's noise the filter lets through.
 */
namespace Tiltyard.Content.Sounds;

internal enum FilterMode
{
    None,
    LowPass,
    HighPass,
    BandPass,
}
