using System.Numerics;
using Driftline.Engine.Tweens;
using Driftline.Game.Track;

namespace Driftline.Game.Race;

/// <summary>The opponents' drift look: they turn into a zone's bend by themselves, without judgement.</summary>
internal static class OpponentDriftLook
{
    /// <summary>
    /// The opponents' drift look, requested every frame: the pivot turned into the zone's bend while in a
    /// zone, straightened outside. Identical requests leave the running tween alone.
    /// </summary>
    public static void Apply(TweenEngine tweens, CarBodyScript targetBody, CarPositionStatus targetCarPos, int targetTurnDir, float targetTurnAmount)
    {
        var pivot = targetBody.carModel_DriftPivot;
        if (targetCarPos.IsInDriftZone)
        {
            targetBody.isDrifting = true;
            if (pivot == null) return;
            float angle = targetTurnDir == -1 ? -35f : targetTurnDir == 1 ? 35f : targetTurnAmount > 0 ? 20f : -20f;
            tweens.RotateTo(pivot, new TweenArgs
            {
                Value = new Vector3(0, angle, 0),
                IsLocal = true,
                Duration = 0.5f,
                Ease = EaseType.EaseOutCubic,
            });
        }
        else if (pivot != null)
        {
            tweens.RotateTo(pivot, new TweenArgs
            {
                Value = Vector3.Zero,
                Axes = TweenAxes.Y,
                IsLocal = true,
                Duration = 0.75f,
                Ease = EaseType.EaseInCirc,
            });
        }
    }
}
