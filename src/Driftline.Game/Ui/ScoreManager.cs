/*
 * Keeps the run's score, registered with the host's managers so that ScoreDisplay can read
 * totalScore and add to it through instance.
 */
using Driftline.Engine.Core;

namespace Driftline.Game.Ui;

/// <summary>The race's score: banked points and the drift in progress.</summary>
public sealed class ScoreManager : Component
{
    public static ScoreManager? instance => GameHost.Current?.Managers.Get<ScoreManager>();

    public int totalScore;
    public float currentDriftScore;

    protected override void Awake() => Host.Managers.Set(this);

    protected override void Start()
    {
        // Start runs after Awake has registered the instance, so points added in between are
        // dropped.
        totalScore = 0;
        currentDriftScore = 0;
    }

    protected override void OnDestroy()
    {
        Host.Managers.Clear(this);
    }

    public void updateTotalScore(int score) => totalScore += score;
}
