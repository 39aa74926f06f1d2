using System.Globalization;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Timing;
using Driftline.Engine.UI;
using Driftline.Game.Camera;
using Driftline.Game.Levels;
using Driftline.Game.Race;

namespace Driftline.Game.Ui.Help;

/// <summary>
/// Teaches the two controls: drifting on the first level (and again after repeated crashes), flipping on
/// the second. It freezes or slows the game through the global time scale, shows the help overlay's
/// panels and fingers, and lets the game run only while the player does the right thing. It has no frame
/// work of its own: the race core calls it from its drift and jump handling while its help flags allow.
/// </summary>
public sealed class HelpHandler : Component
{
    public const string FirstDriftKey = "firstDrift";

    /// <summary>Scaled seconds a later zone waits for a touch before it freezes the game.</summary>
    private const float LaterZoneGrace = 0.6f;

    /// <summary>Real seconds of slow motion the early-touch warning shows (0.25 s at its 0.25 scale).</summary>
    private const float WarningSeconds = 1f;

    /// <summary>Real seconds the closing panel runs in slow motion (0.2 s at its 0.25 scale).</summary>
    private const float ClosingSeconds = 0.8f;

    private const float SlowMotion = 0.25f;

    public static HelpHandler? instance => GameHost.Current?.Managers.Get<HelpHandler>();

    /// <summary>A help episode has begun; cleared when the drift help re-arms.</summary>
    public bool showHelp;

    /// <summary>Debug switch: every stored preference is deleted when the component is created.</summary>
    public bool deletePrefs;

    private int driftHelpCount;
    private bool helpRunning;
    private UiAnimation? driftFingerAnim;
    private UiAnimation? flipFingerAnim;
    private bool _warningShows;
    // The lessons' timed steps, made once so that starting them allocates nothing.
    private Action? _laterZoneInstructions;
    private Action? _closeEpisode;
    private Action? _finishEpisode;
    private Action? _endWarning;

    /// <summary>Raised when an instruction freezes the game (headless reports count them).</summary>
    public Action<HelpKind>? HelpShown;

    /// <summary>The game is held by an instruction: frozen until the player touches, running while they do.</summary>
    public bool HoldsTheGame => helpRunning;

    /// <summary>The flip lesson is under way: it lets go after a whole turn or on landing.</summary>
    public bool TeachesFlip => helpRunning && flipFingerAnim is { GameObject.ActiveSelf: true };

    /// <summary>Drift-zone visits counted towards the drift help; at 4 it offers no more instructions.</summary>
    internal int DriftHelpCount => driftHelpCount;

    private static UiManager? Ui => UiManager.instance;

    private bool Touching => TweenController.instance?.touchpad is { Touching: true };

    private HelpSettings Settings => Host.Managers.GetOrCreate<HelpSettings>();

    protected override void Awake()
    {
        Host.Managers.Set(this);
        _laterZoneInstructions = LaterZoneInstructions;
        _closeEpisode = CloseEpisode;
        _finishEpisode = FinishEpisode;
        _endWarning = EndWarning;
        if (deletePrefs) Host.Preferences.DeleteAll();
        driftHelpCount = 0;
    }

    protected override void OnDestroy()
    {
        Host.Managers.Clear(this);
    }

    // Switching off stops the timed sequences, the warning's among them.
    protected override void OnDisable() => _warningShows = false;

    protected override void OnEnable()
    {
        var race = TweenController.instance;
        if (race == null || !Settings.Enabled) return;
        HideDriftPanels();
        showHelp = false;
        race.driftHelpEnabled = true;
    }

    /// <summary>Decides who gets help: level 1 drifting, level 2 flipping, any level after three crashes drifting.</summary>
    protected override void Start()
    {
        var race = TweenController.instance;
        if (race == null) return;
        if (!Settings.Enabled)
        {
            race.driftHelpEnabled = false;
            race.flipHelpEnabled = false;
            Enabled = false;
            return;
        }
        _ = Host.Preferences.GetInt(FirstDriftKey, 1);
        race.driftHelpEnabled = true;
        race.flipHelpEnabled = true;
        helpRunning = false;
        var ui = Ui;
        driftFingerAnim = ui?.driftHelpFinger?.GetComponent<UiAnimation>();
        flipFingerAnim = ui?.flipHelpFinger?.GetComponent<UiAnimation>();

        int level = TeachingLevel();
        Log.Info("Display Level : " + level.ToString(CultureInfo.InvariantCulture));
        int losses = Host.Preferences.GetInt(UiManager.LossCountKey, 0);
        Log.Info("loss Count : " + losses.ToString(CultureInfo.InvariantCulture));

        if (level != 2) race.flipHelpEnabled = false;
        if (level == 1) return;
        if (losses <= 2)
        {
            race.driftHelpEnabled = false;
            Enabled = false;
        }
    }

    /// <summary>
    /// The level the race teaches as: a level file none of the first two (0); the race the run opened
    /// directly its own level; a race of the campaign the stored display level.
    /// </summary>
    private int TeachingLevel()
    {
        var settings = Settings;
        var levels = LevelManager.instance;
        string scene = GameObject.Scene.Name;
        if (settings.DirectScene != null && settings.DirectScene != scene) settings.DirectScene = null;
        if (levels != null && !levels.SavesProgress) return 0;
        if (levels != null && settings.DirectScene == scene) return levels.sceneLevel;
        return SavedProgress.DisplayLevel(Host.Preferences);
    }

    /// <summary>Called every frame while the player's car is in a drift zone with the drift help on.</summary>
    public void driftInstructions()
    {
        if (!showHelp && driftHelpCount <= 3)
        {
            if (driftHelpCount == 0) delayDriftInstructions(false);
            else if (!Touching) delayDriftInstructions(true);
            driftHelpCount++;
        }
        if (helpRunning) HoldUntilTouched(driftFingerAnim);
    }

    /// <summary>
    /// The drift instruction's timed sequence: without <paramref name="waitForTouch"/> it runs at once; a later
    /// zone's waits <see cref="LaterZoneGrace"/> for a touch first. Like any sequence, it does not start
    /// while this component is inactive.
    /// </summary>
    public void delayDriftInstructions(bool waitForTouch)
    {
        if (waitForTouch)
        {
            if (StartCoroutineAfter(LaterZoneGrace, _laterZoneInstructions!)) showHelp = true;
            return;
        }
        if (!MayStartSequence()) return;
        showHelp = true;
        ShowDriftInstructions(false);
    }

    private void LaterZoneInstructions() => ShowDriftInstructions(true);

    private void ShowDriftInstructions(bool waitForTouch)
    {
        if ((waitForTouch && Touching) || helpRunning) return;
        // A crash or the finish shot may have begun during the wait: a freeze now would stall it.
        if (!MayWriteTimeScale()) return;
        helpRunning = true;
        Host.Preferences.SetInt(FirstDriftKey, 0);
        var ui = Ui;
        if (ui != null)
        {
            UiManager.SetActive(ui.preDriftHelp, false);
            UiManager.SetActive(ui.inZoneHelp, true);
            UiManager.SetActive(ui.driftHelpFinger, true);
            UiManager.SetActive(ui.helpBG, true);
        }
        HoldTime(0f);
        CamPathScript.instance?.showHelpCam();
        if (ui != null) UiManager.SetActive(ui.helpUI, true);
        HelpShown?.Invoke(HelpKind.Drift);
    }

    /// <summary>The touch was released inside a zone: freeze with the released-too-early panel.</summary>
    public void incompleteDriftHelp()
    {
        delayDriftInstructions(false);
        var ui = Ui;
        if (ui == null) return;
        UiManager.SetActive(ui.incompleteDriftHelp, true);
        UiManager.SetActive(ui.inZoneHelp, false);
    }

    /// <summary>
    /// Asked every frame while the pad is held on the ground before a zone: slow motion with the warning
    /// for one real second. While the warning shows the request changes nothing, so holding early starts
    /// one warning a second, not one a frame.
    /// </summary>
    public void helpBeforeDriftZone()
    {
        var ui = Ui;
        if (ui?.preDriftHelp == null || ui.preDriftHelp.ActiveSelf || _warningShows) return;
        // The timed sequence: warning and slow motion now, normal speed after a real second.
        if (!StartCoroutineAfter(WarningSeconds, _endWarning!, realTime: true)) return;
        _warningShows = true;
        UiManager.SetActive(ui.helpUI, true);
        UiManager.SetActive(ui.preDriftHelp, true);
        HoldTime(SlowMotion);
    }

    private void EndWarning()
    {
        _warningShows = false;
        ReleaseTime(SlowMotion);
        var ui = Ui;
        if (ui != null) UiManager.SetActive(ui.preDriftHelp, false);
    }

    /// <summary>Outside a zone with a help episode begun: the closing panel, then the drift help re-arms.</summary>
    public void endDriftHelp()
    {
        var ui = Ui;
        if (ui?.postDriftHelp != null && ui.postDriftHelp.ActiveSelf) return;
        // With both lessons on, the car in the air untouched is the flip lesson's to hold; its episode
        // closes with the drift's panel once it has ended.
        if (TeachesFlip) return;
        helpRunning = false;
        if (ui != null)
        {
            UiManager.SetActive(ui.inZoneHelp, false);
            UiManager.SetActive(ui.incompleteDriftHelp, false);
            UiManager.SetActive(ui.driftHelpFinger, false);
        }
        HoldTime(SlowMotion);
        if (ui != null)
        {
            UiManager.SetActive(ui.helpBG, false);
            UiManager.SetActive(ui.helpUI, true);
            UiManager.SetActive(ui.postDriftHelp, true);
        }
        StartCoroutineAfter(ClosingSeconds, _closeEpisode!, realTime: true);
    }

    /// <summary>The closing panel's slow motion is over: normal speed, and the help camera lets go.</summary>
    private void CloseEpisode()
    {
        var race = TweenController.instance;
        if (race != null) race.driftHelpEnabled = false;
        var director = CamPathScript.instance;
        // The finish shot has taken the camera: the help view lets go of it without pulling it back.
        bool finishShot = director is { FinishShotStarted: true };
        if (director != null) director.helpEnabled = false;
        ReleaseTime(SlowMotion);
        if (director != null && !finishShot) director.stopHelpCam();
        if (!Touching) FinishEpisode();
        else StartCoroutineAfter(0.5f, _finishEpisode!);
    }

    /// <summary>The closing panel goes and the drift help re-arms, unless the player has crashed meanwhile.</summary>
    private void FinishEpisode()
    {
        if (PlayerCrashed()) return;
        var ui = Ui;
        if (ui != null) UiManager.SetActive(ui.helpUI, false);
        resetHelpUI();
    }

    private void HideDriftPanels()
    {
        var ui = Ui;
        if (ui == null) return;
        UiManager.SetActive(ui.preDriftHelp, false);
        UiManager.SetActive(ui.inZoneHelp, false);
        UiManager.SetActive(ui.driftHelpFinger, false);
        UiManager.SetActive(ui.incompleteDriftHelp, false);
        UiManager.SetActive(ui.postDriftHelp, false);
    }

    /// <summary>Hides the panels and re-arms the drift help; only the visit count ends it.</summary>
    public void resetHelpUI()
    {
        HideDriftPanels();
        showHelp = false;
        var race = TweenController.instance;
        if (race != null) race.driftHelpEnabled = true;
    }

    /// <summary>Called every frame while the car is in the air past half a second, flips allowed, flip help on.</summary>
    public void flipInstructions()
    {
        if (!showHelp)
        {
            showHelp = true;
            var ui = Ui;
            if (ui != null)
            {
                UiManager.SetActive(ui.helpBG, true);
                UiManager.SetActive(ui.flipHelpFinger, true);
            }
            helpRunning = true;
            HoldTime(0f);
            if (ui != null) UiManager.SetActive(ui.helpUI, true);
            HelpShown?.Invoke(HelpKind.Flip);
        }
        if (helpRunning) HoldUntilTouched(flipFingerAnim);
    }

    /// <summary>The flip is taught once per scene; <see cref="showHelp"/> stays set.</summary>
    public void endFlipInstructions()
    {
        var ui = Ui;
        if (ui?.flipHelpFinger == null || !ui.flipHelpFinger.ActiveSelf) return;
        helpRunning = false;
        UiManager.SetActive(ui.helpBG, false);
        UiManager.SetActive(ui.flipHelpFinger, false);
        ReleaseTime(0f);
        UiManager.SetActive(ui.helpUI, false);
        var race = TweenController.instance;
        if (race != null) race.flipHelpEnabled = false;
    }

    /// <summary>Time runs while the player touches; otherwise it stands still and the finger shows how.</summary>
    private void HoldUntilTouched(UiAnimation? finger)
    {
        if (Touching)
        {
            if (finger is { IsPlaying: true }) finger.Stop();
            ReleaseTime(0f);
        }
        else
        {
            if (finger is { IsPlaying: false }) finger.Play();
            HoldTime(0f);
        }
    }

    /// <summary>
    /// Freezes or slows the game, unless a crash or the finish shot has begun: from then on they own the
    /// global time scale.
    /// </summary>
    private void HoldTime(float scale)
    {
        if (MayWriteTimeScale()) Time.TimeScale = scale;
    }

    /// <summary>
    /// Gives back normal speed, but only while the time scale still holds what the help set: a crash's, the
    /// finish shot's or a slow-motion volume's write made meanwhile stands.
    /// </summary>
    private void ReleaseTime(float heldAt)
    {
        if (Time.TimeScale == heldAt && CamPathScript.instance is not { FinishShotStarted: true }) Time.TimeScale = 1f;
    }

    private bool MayWriteTimeScale() => !PlayerCrashed() && CamPathScript.instance is not { FinishShotStarted: true };

    private static bool PlayerCrashed() => TweenController.instance?.playerCar?.carBody is { crashed: true };
}
