/*
 * Triggers one coin by hand and follows its score, height and model scale while the stub's runner
 * steps the frames.
 */
using System.Numerics;
using Driftline.Game.Track;
using Driftline.Game.Ui;

namespace Driftline.Game.Tests.Track;

public sealed class CoinScriptTests
{
    [Fact]
    public void A_triggered_coin_scores_one_and_flies_up_spinning_back_to_full_size()
    {
        var stub = new RaceStub();
        using var scope = stub.Enter();
        var score = stub.Host.CreateObject("Score").AddComponent<ScoreManager>();
        var holder = stub.Host.CreateObject("Coin");
        holder.Transform.Position = new Vector3(1, 2, 3);
        var model = stub.Host.CreateObject("CoinModel", holder.Transform);
        var coin = holder.AddComponent<CoinScript>();
        coin.coin = model;
        stub.Runner.Step();

        coin.triggerCoin();
        Assert.True(coin.IsTriggered);
        // The model shrinks to half size within the call itself, before another frame runs.
        Assert.Equal(new Vector3(0.5f), model.Transform.LocalScale);
        stub.Runner.Step();
        Assert.Equal(1, score.totalScore);

        stub.Runner.RunFor(0.6f);
        // The holder started at Y = 2, so 14 is a rise of 12; the holder moves while the model
        // below it is scaled.
        Assert.Equal(14f, holder.Transform.Position.Y, 2);
        Assert.Equal(1f, model.Transform.LocalScale.X, 3);
        Assert.Equal(1, score.totalScore);
    }
}
