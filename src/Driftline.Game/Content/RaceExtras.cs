using Driftline.Game.Track;
using Driftline.Game.Ui;

namespace Driftline.Game.Content;

/// <summary>What <see cref="RaceExtrasBuilder"/> added to a race scene.</summary>
public sealed record RaceExtras(RankPalleteScript Board, OpponentsNameScript Names, TimeManipulator? TimeManipulator);
