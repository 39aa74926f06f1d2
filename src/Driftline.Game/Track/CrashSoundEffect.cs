using System.Collections;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using Driftline.Engine.Services;
using Driftline.Engine.Timing;
using Driftline.Game.Audio;

namespace Driftline.Game.Track;

/// <summary>
/// Added to a wrecked car's root: a thud and a heavy vibration when the wreck hits something, at most
/// one per second of scaled time however many contacts there are.
/// </summary>
public sealed class CrashSoundEffect : Component
{
    private bool playingSound;

    protected override void Start() => playingSound = false;

    protected override void OnCollisionEnter(Collision collision)
    {
        // Checked here as well as in the sequence, so a rolling wreck starts no sequence per contact.
        if (playingSound) return;
        StartCoroutine(playThud());
    }

    private IEnumerator playThud()
    {
        if (playingSound) yield break;
        playingSound = true;
        SoundManager.PlaySfx(SoundManager.instance?.Fx_CrashThud, 0.1f);
        Host.Services.Haptics.Vibrate(HapticKind.Heavy);
        yield return new WaitForSeconds(1f);
        playingSound = false;
    }
}
