using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using Driftline.Engine.Tweens;
using Driftline.Game.Ui;

namespace Driftline.Game.Track;

/// <summary>
/// A pooled reward coin. Triggered, it adds one coin to the score and flies 12 units up with a spin while
/// the visible coin grows back from half size.
/// </summary>
public sealed class CoinScript : Component
{
    /// <summary>Kept for the scene; no behaviour uses it.</summary>
    public GameObject? coinBurstParticle;

    /// <summary>The visible coin under this holder: it spins and scales.</summary>
    public GameObject? coin;

    private bool isTriggered;

    /// <summary>Whether the coin has been collected or triggered since it was last set up.</summary>
    internal bool IsTriggered => isTriggered;

    protected override void Start()
    {
        isTriggered = false;
        if (coin != null) coin.Transform.LocalScale = Vector3.One;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Touching only marks the coin; it is scored through triggerCoin.
        if (other.GameObject.CompareTag(ObstacleScript.PlayerTag) && !isTriggered) isTriggered = true;
    }

    public void triggerCoin()
    {
        isTriggered = true;
        if (coin != null)
        {
            coin.Transform.LocalScale = Vector3.One;
            coin.Transform.LocalScale *= 0.5f;
        }
        coinSequence();
    }

    /// <summary>Scores the coin and starts its flight; a plain call, as nothing in it waits.</summary>
    private void coinSequence()
    {
        ScoreManager.instance?.updateTotalScore(1);
        UiManager.instance?.SetScore(1);
        if (coin != null)
        {
            Host.Tweens.RotateBy(coin, new TweenArgs { Amount = new Vector3(0, -10f, 0), IsLocal = true, Duration = 1.5f });
            Host.Tweens.ScaleTo(coin, new TweenArgs { Value = coin.Transform.LocalScale * 2f, Duration = 0.5f, Ease = EaseType.Linear });
        }
        var p = Transform.Position;
        Host.Tweens.MoveTo(GameObject, new TweenArgs { Position = new Vector3(p.X, p.Y + 12f, p.Z), Duration = 0.5f, Ease = EaseType.EaseInCirc });
    }
}
