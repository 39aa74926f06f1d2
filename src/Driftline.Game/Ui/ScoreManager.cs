using Driftline.Engine.Core;

namespace Driftline.Game.Ui;

/// <summary>The race's score: banked points and the drift in progress.</summary>
public sealed class ScoreManager : Component
{
    public static ScoreManager? instance;

    public int totalScore;
    public float currentDriftScore;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        totalScore = 0;
        currentDriftScore = 0;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void updateTotalScore(int score) => totalScore += score;
}
