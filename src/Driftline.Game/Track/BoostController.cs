using Driftline.Engine.Core;
using Driftline.Engine.UI;
using Driftline.Game.Race;

namespace Driftline.Game.Track;

/// <summary>
/// The nitro gauge: a full bar boosts the player's car through the race core and drains; the gauge hides
/// itself while nearly empty.
/// </summary>
public sealed class BoostController : Component
{
    /// <summary>1 / 3.01 in single precision: three fills pass the full threshold.</summary>
    public const float FillStep = 0.33222592f;

    public static BoostController? instance => GameHost.Current?.Managers.Get<BoostController>();

    public RawImage? boostBG;
    public Image? bar;
    public Image? nitroImg;
    public float fillValue;
    public bool boosting;

    protected override void Awake() => Host.Managers.Set(this);

    protected override void Start()
    {
        fillValue = 0;
        boosting = false;
    }

    protected override void OnDestroy()
    {
        Host.Managers.Clear(this);
    }

    public void fillBoost()
    {
        if (boosting) return;
        fillValue += FillStep;
    }

    protected override void Update()
    {
        if (bar == null) return;
        // Unscaled, so the bar catches up at the same pace in slow motion.
        float t = Math.Clamp(5f * Time.UnscaledDeltaTime, 0f, 1f);
        float shown = bar.FillAmount;
        bar.FillAmount = shown + (fillValue % 1f - shown) * t;
    }

    protected override void LateUpdate()
    {
        if (bar != null && bar.FillAmount > 0.97f && !boosting)
        {
            boosting = true;
            TweenController.instance?.boostPlayer(true);
        }
        if (boosting)
        {
            fillValue += (-0.05f - fillValue) * (0.75f * Time.DeltaTime);
            if (fillValue < 0.05f)
            {
                boosting = false;
                TweenController.instance?.boostPlayer(false);
            }
        }
        bool visible = fillValue >= 0.05f;
        if (bar != null) bar.Enabled = visible;
        if (boostBG != null) boostBG.Enabled = visible;
        if (nitroImg != null) nitroImg.Enabled = visible;
    }
}
