using System.Collections;
using System.Globalization;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Rendering;
using Driftline.Engine.Timing;
using Driftline.Engine.Tweens;
using Driftline.Game.Audio;

namespace Driftline.Game.Levels;

/// <summary>
/// The level-progression map between two races: ten pointers with level numbers and pictures on a strip
/// of tiles, stamps on finished levels and locks on future ones. On arrival it plays the completion of the
/// level just won, moves the camera to the current pointer, lifts its picture, shakes the camera and loads
/// the selected race. It has no buttons, so a visit whose animation chain breaks loads the race anyway
/// after <see cref="VisitTimeout"/> seconds.
/// </summary>
public sealed class LevelProgressionHandler : Component
{
    public static LevelProgressionHandler? instance => GameHost.Current?.Managers.Get<LevelProgressionHandler>();

    public const int PointerCount = 10;

    /// <summary>Distance between neighbouring tiles in x.</summary>
    public const float TileSpacing = 10.75f;

    /// <summary>Real seconds after which a visit that has not started its race loads it.</summary>
    public const float VisitTimeout = 6f;

    public Transform? camHolder;
    public Transform? mainCamTransform;
    public Transform[] mapParts = [];
    public LP_PointerScript[] LP_Pointers = [];
    public Sprite[] level_Pics = [];
    public GameObject? splashScreen;
    public bool deletePrefs;

    private int totalLevels;
    private int currentLevelNumber;
    private int displayLevelNumber;
    private int pointerNumber;
    private int previousPointerNum;
    private int camFocusPointer;
    private bool levelChanged;
    private bool laidOut;
    private bool loading;

    /// <summary>Scene level K that this visit loads.</summary>
    public int CurrentLevelNumber => currentLevelNumber;

    /// <summary>Whether this visit plays the completion of the level just won.</summary>
    public bool LevelChanged => levelChanged;

    public int PointerNumber => pointerNumber;

    /// <summary>A level number as the pointers show it: at least two digits, at least three from 100 on.</summary>
    public static string FormatLabel(int level) =>
        level.ToString(level < 100 ? "00" : "000", CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        Host.Managers.Set(this);
        var prefs = Host.Preferences;
        if (deletePrefs) prefs.DeleteAll();
        totalLevels = level_Pics.Length;
        currentLevelNumber = SavedProgress.SelectedLevel(prefs);
        displayLevelNumber = SavedProgress.DisplayLevel(prefs);
        // K is at least 1 after the clamp, so the pointer index is never negative.
        pointerNumber = (currentLevelNumber - 1) % PointerCount;
        previousPointerNum = pointerNumber == 0 ? PointerCount - 1 : pointerNumber - 1;
        levelChanged = prefs.GetInt(SavedProgress.LevelCompleteKey, 0) != 0;
        prefs.SetInt(SavedProgress.LevelCompleteKey, 0);
        if (Host.Managers.GetOrCreate<MapRunState>().firstTime) splashScreen?.SetActive(false);
        else
        {
            splashScreen?.SetActive(true);
            levelChanged = false;
        }
        camFocusPointer = pointerNumber;
        laidOut = LP_Pointers.Length == PointerCount && mapParts.Length >= 2 && camHolder != null;
        if (!laidOut)
        {
            Log.Error($"The map needs {PointerCount} pointers, two tiles and a camera rig; it only loads the race");
            return;
        }
        LabelPointers();
        Log.Info("cam Focus : " + camFocusPointer.ToString(CultureInfo.InvariantCulture));
        AdjustWindow();
        if (levelChanged)
        {
            SetFlags(pointerNumber, completed: false, locked: true);
            SetFlags(previousPointerNum, completed: false, locked: false);
        }
        PlaceCamera();
    }

    protected override void OnDestroy()
    {
        Host.Managers.Clear(this);
    }

    protected override void Start()
    {
        StartCoroutine(visit());
        StartCoroutine(watchdog());
    }

    private IEnumerator visit()
    {
        var sound = SoundManager.instance;
        if (sound != null) SoundManager.PlayMusic(sound.Bg1);
        var run = Host.Managers.GetOrCreate<MapRunState>();
        if (!run.firstTime)
        {
            run.firstTime = true;
            rollFromFrontToCurrent(0.75f);
        }
        else if (levelChanged) StartCoroutine(levelCompleteTransition());
        yield return new WaitForSeconds(0.5f);
        splashScreen?.SetActive(false);
        Log.Info("ZOOM Out ");
        yield return new WaitForSeconds(1f);
        if (!laidOut)
        {
            beginLoad();
            yield break;
        }
        moveCamToPointerAndLoadLevel(camFocusPointer, 0.01f);
        shakePointer(camFocusPointer, 0.01f);
    }

    // Real time, so neither a broken tween chain nor a time scale left at 0 strands the player here.
    private IEnumerator watchdog()
    {
        yield return new WaitForRealSeconds(VisitTimeout);
        if (loading) yield break;
        Log.Warn("The map visit did not reach its race in time; loading it now");
        loading = true;
        Host.Scenes.LoadScene(BuildList.LevelSceneName(currentLevelNumber));
    }

    public void rollFromFrontToCurrent(float delay)
    {
        Log.Info("MOVING ");
        if (camHolder == null) return;
        Host.Tweens.MoveFrom(camHolder.GameObject, new TweenArgs
        {
            Position = camHolder.Position + new Vector3(6f, 0f, 0f),
            Duration = 1.5f,
            Delay = delay,
            Ease = EaseType.EaseInOutExpo,
        });
    }

    public IEnumerator levelCompleteTransition()
    {
        Log.Info("transition to LevelComplete");
        yield return new WaitForSeconds(0.1f);
        LP_Pointers[previousPointerNum].transitionToCompleted();
        yield return new WaitForSeconds(0.15f);
        LP_Pointers[pointerNumber].transitionToUnlocked();
    }

    public void moveCamToPointerAndLoadLevel(int pointerIndex, float delay)
    {
        var sound = SoundManager.instance;
        if (sound != null) sound.fadeOutSound = true;
        var target = Picture(pointerIndex);
        var current = Picture(pointerNumber);
        if (camHolder == null || target == null || current == null) return;
        Host.Tweens.MoveTo(camHolder.GameObject, new TweenArgs
        {
            Position = new Vector3(target.Position.X, current.Position.Y, -5f),
            Duration = 1f,
            Delay = delay,
            Ease = EaseType.EaseInCirc,
        });
    }

    /// <summary>Lifts the pointer's picture towards the camera and back; the camera shake that follows loads the race.</summary>
    public void shakePointer(int pointerIndex, float delay)
    {
        _ = delay; // The lift starts at once whatever the delay.
        var picture = Picture(pointerIndex);
        if (picture == null)
        {
            beginLoad();
            return;
        }
        var at = picture.Position;
        Host.Tweens.MoveTo(picture.GameObject, new TweenArgs
        {
            Path = [at, at - new Vector3(0f, 0f, 2.5f), at],
            Duration = 1f,
            Ease = EaseType.EaseInCirc,
            OnComplete = camShake2,
        });
    }

    public void camShake2()
    {
        if (mainCamTransform != null)
            Host.Tweens.ShakePosition(mainCamTransform.GameObject, new TweenArgs
            {
                Amount = new Vector3(0.3f, 0.2f, 0.2f),
                Duration = 0.5f,
                OnComplete = beginLoad,
            });
        else beginLoad();
        delayShakeSound2();
    }

    public void delayShakeSound2()
    {
        var sound = SoundManager.instance;
        if (sound != null) SoundManager.PlaySfx(sound.Fx_Stamp, 0.25f);
    }

    public IEnumerator loadScene()
    {
        if (loading) yield break;
        loading = true;
        Log.Info("Loading Level : " + currentLevelNumber.ToString(CultureInfo.InvariantCulture));
        yield return new WaitForSeconds(0.1f);
        Host.Scenes.LoadScene(BuildList.LevelSceneName(currentLevelNumber));
    }

    private void beginLoad() => StartCoroutine(loadScene());

    private Transform? Picture(int pointerIndex) =>
        pointerIndex >= 0 && pointerIndex < LP_Pointers.Length ? LP_Pointers[pointerIndex].locationPic?.Transform : null;

    /// <summary>First pass: the block of ten around D, finished levels before the current pointer, locked ones after it.</summary>
    private void LabelPointers()
    {
        int first = 10 * (displayLevelNumber / 10) + 1;
        for (int i = 0; i < PointerCount; i++)
        {
            SetLabel(i, first + i);
            if (levelChanged && i == previousPointerNum) continue;
            if (i > pointerNumber) SetFlags(i, completed: false, locked: true);
            else if (i < pointerNumber) SetFlags(i, completed: true, locked: false);
        }
    }

    /// <summary>Moves a tile to the other end of the strip so the pointers around the current one read in order.</summary>
    private void AdjustWindow()
    {
        int c = pointerNumber;
        int d = displayLevelNumber;
        var firstTile = mapParts[0];
        var lastTile = mapParts[^1];
        if (c is 6 or 7)
        {
            firstTile.Position = lastTile.Position + new Vector3(TileSpacing, 0f, 0f);
            for (int k = 0; k < 3; k++)
            {
                SetLabel(k, d + 10 - c + k);
                SetFlags(k, completed: false, locked: true);
            }
            return;
        }
        if (c is 3 or 4 or 5) return;
        lastTile.Position = firstTile.Position - new Vector3(TileSpacing, 0f, 0f);
        if (d <= 3)
        {
            for (int i = 7; i < PointerCount; i++)
                if (i != c) LP_Pointers[i].GameObject.SetActive(false);
        }
        else if (c < 3)
        {
            // The two levels before this block of ten, with their own pictures.
            int top = 10 * (d / 10);
            ShowFinished(9, top);
            ShowFinished(8, top - 1);
        }
        else ContinueFromEnd(c, d);
    }

    /// <summary>The current pointer is 8 or 9: the levels ahead wrap round to pointers 0 to 5.</summary>
    private void ContinueFromEnd(int c, int d)
    {
        Log.Info("disNumCount : " + d.ToString(CultureInfo.InvariantCulture));
        for (int i = c; i < PointerCount; i++)
        {
            SetLabel(i, d + i - c);
            SetFlags(i, completed: false, locked: i != c);
        }
        int ahead = d + 10 - c;
        Log.Info("disNumCount 2 : " + ahead.ToString(CultureInfo.InvariantCulture));
        Log.Info("Pic index 2: " + PictureIndex(ahead).ToString(CultureInfo.InvariantCulture));
        for (int k = 0; k <= 5; k++)
        {
            SetLabel(k, ahead + k);
            SetFlags(k, completed: false, locked: true);
        }
        for (int i = c - 1; i >= 8; i--)
        {
            int level = d - (c - i);
            Log.Info("disNumCount 3 : " + level.ToString(CultureInfo.InvariantCulture));
            Log.Info("Pic index 3: " + PictureIndex(level).ToString(CultureInfo.InvariantCulture));
            SetLabel(i, level);
            SetFlags(i, completed: true, locked: false);
        }
    }

    private void ShowFinished(int pointer, int level)
    {
        if (level < 1)
        {
            LP_Pointers[pointer].GameObject.SetActive(false);
            return;
        }
        SetLabel(pointer, level);
        SetFlags(pointer, completed: true, locked: false);
    }

    private void PlaceCamera()
    {
        float first = mapParts[0].Position.X;
        float second = mapParts[1].Position.X;
        float last = mapParts[^1].Position.X;
        float firstPair = (first + second) * 0.5f;
        float x = pointerNumber switch
        {
            1 or 2 => first,
            3 or 4 => firstPair,
            5 => (firstPair + second) * 0.5f,
            6 or 7 => (last + second) * 0.5f,
            _ => displayLevelNumber <= 2 ? first : (first + last) * 0.5f,
        };
        camHolder!.Position = new Vector3(x, 3f, -8f);
    }

    private void SetLabel(int pointer, int level)
    {
        var p = LP_Pointers[pointer];
        if (p.locationLevelNumber != null) p.locationLevelNumber.Text = FormatLabel(level);
        if (p.locationPic != null && totalLevels > 0) p.locationPic.Sprite = level_Pics[PictureIndex(level)];
    }

    private void SetFlags(int pointer, bool completed, bool locked)
    {
        LP_Pointers[pointer].isCompleted = completed;
        LP_Pointers[pointer].isLocked = locked;
    }

    /// <summary>The picture of a level number: its place in the block of shipped levels.</summary>
    private int PictureIndex(int level) => totalLevels == 0 ? 0 : ((level - 1) % totalLevels + totalLevels) % totalLevels;
}
