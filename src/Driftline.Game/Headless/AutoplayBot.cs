using Driftline.Engine.Core;
using Driftline.Engine.UI;
using Driftline.Engine.Util;
using Driftline.Game.Ads.House;
using Driftline.Game.Content;
using Driftline.Game.Race;
using Driftline.Game.Track;
using Driftline.Game.Ui;

namespace Driftline.Game.Headless;

/// <summary>
/// Works the touch pad for the player. Perfect: holds through each drift zone, from the frame after the
/// car enters the start marker until it leaves through the end marker, and in the air of a jump long
/// enough for a whole flip holds until the flip bonus shows, so the car lands upright. None: never
/// touches. Random: seeded presses of random length at random intervals. In the window the bot can also
/// press the start button, so an autoplayed run needs no hand at all. When a help lesson freezes the game,
/// the perfect bot reads it for a moment and then touches, and holds through the flip lesson until it
/// lets go; the other modes play on as they would (so no touches waits at the first freeze).
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>Air time a whole flip needs: the flip starts after 0.25 s and takes six 0.24 s steps, plus margin.</summary>
    public const float FlipAirTime = 2.0f;

    /// <summary>Real seconds between an ad's close button showing and the bot's click, as a player's glance takes.</summary>
    public const float AdCloseBeat = 0.5f;

    /// <summary>Real seconds the perfect bot looks at a freezing help lesson before it touches.</summary>
    public const float HelpReadTime = 0.5f;

    public AutoplayMode mode;
    public RaceScene? scene;
    public int seed = 1;

    /// <summary>
    /// When set, the bot also presses this start button once, <see cref="startDelay"/> seconds into its scene: late
    /// enough that the cars have nearly driven in, so the count-down shot finds them where they start.
    /// </summary>
    public Button? startButton;
    public float startDelay = 4f;

    private RandomSource? _random;
    private float _startAt;
    private bool _holding;
    private float _nextToggle;
    private float _zoneTime;
    private int _flipBonuses;
    private bool _flipDone;
    private bool _flipWorthIt;
    private float _helpRead;
    private Action<UiManager.SmallPopUpMessages>? _onSmallPopUp;
    private float _closeSeenAt = -1;

    protected override void Start()
    {
        _random = new RandomSource(seed);
        // Counted from this scene's start, so the second race of a window run is not started at once.
        _startAt = Time.RealTimeSinceStartup + startDelay;
        _nextToggle = Time.RealTimeSinceStartup + _random.Range(0.5f, 2f);
        _onSmallPopUp = OnSmallPopUp;
        if (scene != null)
        {
            var ui = scene.Ui;
            ui.SmallPopUpShown += _onSmallPopUp;
        }
    }

    protected override void OnDestroy()
    {
        if (scene != null && _onSmallPopUp != null) scene.Ui.SmallPopUpShown -= _onSmallPopUp;
        Release();
    }

    private void OnSmallPopUp(UiManager.SmallPopUpMessages message)
    {
        if (message == UiManager.SmallPopUpMessages.flipBonus) _flipBonuses++;
    }

    protected override void Update()
    {
        if (scene == null || WaitsOnAd()) return;
        if (startButton != null && Time.RealTimeSinceStartup >= _startAt)
        {
            startButton.Click();
            startButton = null;
        }
        var race = scene.Race;
        if (!race.race)
        {
            Release();
            return;
        }
        switch (mode)
        {
            case AutoplayMode.Perfect:
                Set(PerfectWantsTouch(race));
                break;
            case AutoplayMode.Random:
                if (Time.RealTimeSinceStartup >= _nextToggle)
                {
                    Set(!_holding);
                    _nextToggle = Time.RealTimeSinceStartup + (_holding ? _random!.Range(0.1f, 1.2f) : _random!.Range(0.3f, 2.5f));
                }
                break;
            default:
                Release();
                break;
        }
    }

    /// <summary>
    /// While a full-window ad is open the bot leaves the game alone (its pad stays as it was) and closes
    /// the ad once the close button shows, so a scripted run never hangs on one.
    /// </summary>
    private bool WaitsOnAd()
    {
        var ads = HouseAdScreen.instance;
        if (ads == null || !ads.IsOpen)
        {
            _closeSeenAt = -1;
            return false;
        }
        var close = ads.closeButton;
        if (close == null || !close.IsActiveAndEnabled) return true;
        float now = Time.RealTimeSinceStartup;
        if (_closeSeenAt < 0) _closeSeenAt = now;
        else if (now - _closeSeenAt >= AdCloseBeat)
        {
            _closeSeenAt = -1;
            close.Click();
        }
        return true;
    }

    private bool PerfectWantsTouch(TweenController race)
    {
        var status = race.playerCar.carPos;
        if (status == null) return false;
        var help = scene!.Help;
        if (help.HoldsTheGame && !_holding)
        {
            _helpRead += Time.UnscaledDeltaTime;
            return _helpRead >= HelpReadTime;
        }
        _helpRead = 0;
        if (help.TeachesFlip) return true;
        if (status.IsInDriftZone)
        {
            _zoneTime += Time.UnscaledDeltaTime;
            // Touch from the frame after entering: well inside the perfect-entry window.
            return _zoneTime > 0;
        }
        _zoneTime = -1e-3f;
        if (status.carInAir)
        {
            if (status.airTime <= 0.05f)
            {
                _flipDone = false;
                _flipWorthIt = ExpectedAirTime(race) >= FlipAirTime;
                _flipBonuses = 0;
            }
            if (!_flipWorthIt || _flipDone) return false;
            if (_flipBonuses > 0) _flipDone = true;
            return !_flipDone;
        }
        _flipDone = false;
        return false;
    }

    /// <summary>Air time of the jump the car is over, from the laid-out route and the player's route speed.</summary>
    private float ExpectedAirTime(TweenController race)
    {
        var route = scene!.Geometry;
        float metresPerSecond = race.playerCar.carSpeed * 0.0001f / Time.FixedDeltaTime * route.TotalLength;
        if (metresPerSecond <= 0) return 0;
        float at = (race.playerCar.pathPercentage % 1f) * route.TotalLength;
        // Index loop: a foreach over the read-only list would box its enumerator every frame.
        var jumps = route.Jumps;
        for (int i = 0; i < jumps.Count; i++)
        {
            var jump = jumps[i];
            if (at >= jump.FootDistance - 5f && at <= jump.LandingDistance)
                return (jump.LandingDistance - MathF.Max(at, jump.LipDistance)) / metresPerSecond;
        }
        return 0;
    }

    private void Set(bool hold)
    {
        if (hold == _holding || scene == null) return;
        _holding = hold;
        if (hold) scene.Touchpad.touchPadDown();
        else scene.Touchpad.touchPadUp();
    }

    private void Release() => Set(false);
}
