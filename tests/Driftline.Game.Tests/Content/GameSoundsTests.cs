/*
 * Measures the synthesised clips sample by sample, with no audio device involved. The theory looks
 * a clip up by name in GameSounds.Shared.All and checks its length, loudness, peak and ends, where
 * loops and one-shots follow different rules. The fact then checks that the named properties and
 * All hold the same 18 clips, so a clip added to the set needs a row in the theory as well as an
 * entry in the fact.
 */
using Driftline.Engine.Audio;
using Driftline.Game.Content.Sounds;

namespace Driftline.Game.Tests.Content;

/// <summary>Every made clip is heard, stays inside full scale, lasts as long as it is meant to, and the loops turn without a click.</summary>
public sealed class GameSoundsTests
{
    private static GameSounds Sounds => GameSounds.Shared;

    /// <summary>
    /// The .0 in the two music lengths keeps the division from truncating: 1920 / 112.0 is 17.143
    /// s, where whole numbers would give 17. The other one is exactly 15 s.
    /// </summary>
    [Theory]
    [InlineData("Bg1", 8 * 4 * 60 / 112.0, true)]
    [InlineData("BgDriveSound", 8 * 4 * 60 / 128.0, true)]
    [InlineData("Fx_Drift", 2.0, true)]
    [InlineData("Fx_Burnout", 1.0, true)]
    [InlineData("Fx_HandBrake", 0.7, false)]
    [InlineData("Fx_Crash", 1.5, false)]
    [InlineData("Fx_CrashThud", 0.4, false)]
    [InlineData("Fx_Land", 0.45, false)]
    [InlineData("Fx_Perfect", 1.2, false)]
    [InlineData("Fx_LargePop", 0.35, false)]
    [InlineData("Fx_SmallPop", 0.16, false)]
    [InlineData("Fx_LevelCompleteFlash", 2.0, false)]
    [InlineData("Fx_Stamp", 0.45, false)]
    [InlineData("Fx_ShakePic", 0.55, false)]
    [InlineData("Fx_Obstacle1", 0.32, false)]
    [InlineData("Fx_Obstacle2", 0.32, false)]
    [InlineData("Fx_Obstacle3", 0.32, false)]
    [InlineData("commonButtonSound", 0.09, false)]
    public void A_made_clip_is_heard_does_not_clip_and_has_its_length(string name, double seconds, bool loops)
    {
        // Single throws when the name is missing or used twice, so a renamed clip fails here.
        AudioClip clip = Sounds.All.Single(c => c.Name == name);
        float[] s = clip.FloatSamples!;

        Assert.Equal(seconds, clip.Length, 3);
        double rms = Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);
        Assert.True(rms > 0.03, $"{name} is nearly silent (RMS {rms:F4})");
        float peak = s.Max(Math.Abs);
        Assert.True(peak < 0.99f, $"{name} reaches {peak:F3} of full scale");
        Assert.DoesNotContain(s, x => float.IsNaN(x) || float.IsInfinity(x));

        if (loops)
        {
            // A click is a jump far above the steps the sound itself makes around the seam.
            int near = clip.SampleRate / 20;
            // In a loop the last sample is followed by the first, so these two are neighbours. The
            // steps they are measured against come from a twentieth of a second at either end.
            float jump = Math.Abs(s[0] - s[^1]);
            float largest = 0;
            for (int i = 1; i < near; i++) largest = Math.Max(largest, Math.Max(Math.Abs(s[i] - s[i - 1]), Math.Abs(s[^i] - s[^(i + 1)])));
            Assert.True(jump <= largest, $"{name} jumps by {jump:F4} at its turn; the steps around it are at most {largest:F4}");
        }
        else
        {
            // A one-shot comes out of silence and falls back into it, so both ends must be near
            // zero, the end more strictly.
            Assert.True(Math.Abs(s[0]) < 0.05f && Math.Abs(s[^1]) < 0.01f, $"{name} starts at {s[0]:F3} and ends at {s[^1]:F3}: it would click");
        }
    }

    [Fact]
    public void Every_clip_the_sound_manager_names_is_made_once_and_the_set_is_complete()
    {
        var sounds = Sounds;
        AudioClip[] named =
        [
            sounds.Bg1, sounds.BgDriveSound, sounds.commonButtonSound, sounds.Fx_Land, sounds.Fx_CrashThud, sounds.Fx_ShakePic,
            sounds.Fx_Stamp, sounds.Fx_Perfect, sounds.Fx_Drift, sounds.Fx_Crash, sounds.Fx_HandBrake, sounds.Fx_Burnout,
            sounds.Fx_SmallPop, sounds.Fx_LevelCompleteFlash, sounds.Fx_LargePop, .. sounds.Fx_Obstacle,
        ];
        // Fifteen single clips and three obstacle clips make 18; one clip used for two properties
        // would lower the distinct count.
        Assert.Equal(18, named.Distinct().Count());
        // All must be in ordinal order, where capitals come before small letters:
        // commonButtonSound is last, and Bg1 precedes BgDriveSound.
        Assert.Equal(named.OrderBy(c => c.Name, StringComparer.Ordinal), sounds.All);
        Assert.Same(sounds, GameSounds.Shared);
    }
}
