using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Rendering;
using Driftline.Engine.Tweens;
using Driftline.Game.Audio;

namespace Driftline.Game.Levels;

/// <summary>
/// One location pointer of the level-progression map: the level's picture and number, a completion
/// stamp, and a lock that breaks when the level opens. The map sets the flags before the first frame.
/// </summary>
public sealed class LP_PointerScript : Component
{
    public SpriteRenderer? locationPic;
    public TextLabel3D? locationLevelNumber;
    public GameObject? completeStamp;
    public GameObject? lockImg;
    public GameObject? shatteredLock;

    public bool isCompleted;
    public bool isLocked;

    /// <summary>Where the stamp flies in from (the map's camera rig).</summary>
    public Transform? stampOrigin;

    protected override void Start()
    {
        if (isCompleted)
        {
            completeStamp?.SetActive(true);
            isLocked = false;
            lockImg?.SetActive(false);
        }
        else
        {
            completeStamp?.SetActive(false);
            lockImg?.SetActive(isLocked);
        }
    }

    /// <summary>The stamp flies from the camera onto the picture, which shakes as it lands.</summary>
    public void transitionToCompleted()
    {
        if (completeStamp != null)
        {
            completeStamp.SetActive(true);
            if (stampOrigin != null)
                Host.Tweens.MoveFrom(completeStamp, new TweenArgs
                {
                    Position = stampOrigin.Position,
                    Duration = 0.75f,
                    Ease = EaseType.EaseInCirc,
                    OnComplete = playStampSound,
                });
        }
        if (locationPic != null)
            Host.Tweens.ShakePosition(locationPic.GameObject, new TweenArgs { Amount = new(0.5f, 0f, 0.5f), Duration = 0.5f, Delay = 0.75f });
        isCompleted = true;
    }

    public void transitionToUnlocked()
    {
        lockImg?.SetActive(false);
        if (shatteredLock == null) return;
        shatteredLock.SetActive(true);
        // The broken halves hang a moment, then fall away off the picture.
        Host.Tweens.MoveBy(shatteredLock, new TweenArgs
        {
            Amount = new(0f, -1.2f, 0f),
            Duration = 0.6f,
            Delay = 0.25f,
            Ease = EaseType.EaseInQuad,
            OnComplete = hideShatteredLock,
        });
    }

    private void hideShatteredLock() => shatteredLock?.SetActive(false);

    public void playStampSound()
    {
        var sound = SoundManager.instance;
        if (sound != null) SoundManager.PlaySfx(sound.Fx_Stamp, 0.5f);
        Log.Info("stamp");
    }
}
