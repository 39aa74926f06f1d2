using Driftline.Engine.Rendering;
using Driftline.Game.Levels;

namespace Driftline.Game.Ads.House;

/// <summary>
/// One house ad: its headline and line (in the picture font's letters), the button it offers, the
/// colours of its card, and the level it promotes (its track is drawn on the card), if any.
/// </summary>
public sealed record HouseAdEntry(
    string Headline,
    string Line,
    string Action,
    Color Top,
    Color Bottom,
    LevelDefinition? Level = null,
    int LevelNumber = 0);
