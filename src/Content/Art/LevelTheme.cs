using Tiltyard.Engine;

namespace Tiltyard.Content.Art;

/// <summary>
/// How one level is dressed beyond its banner and stand colours: the second colour of roofs, drapes and flags, and
/// how much decoration stands round the lists. Levels further on are grander.
/// </summary>
public sealed record LevelTheme(Color accent, Color skirt, int flags, bool bunting, int pavilions, int hayBales);
