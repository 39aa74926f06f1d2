using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Testing;
using Driftline.Engine.UI;
using Driftline.Game.Content;

namespace Driftline.Game.Tests.Ui;

/// <summary>
/// The heads-up display at window shapes from square to ultra-wide: every fixed part stays on screen,
/// keeps to the edge it is anchored to, and no two parts overlap.
/// </summary>
public sealed class HudLayoutTests
{
    private static readonly string[] Parts = ["TimeBarHolder", "BoostGauge", "ScorePanel", "DriftMapFrame", "CountDownGo", "CountDownReady"];

    /// <summary>The two count-down signs take turns, and the drift map only opens in a zone, long after "GO!".</summary>
    private static bool CanShowTogether(string a, string b)
    {
        bool countA = a.StartsWith("CountDown", StringComparison.Ordinal), countB = b.StartsWith("CountDown", StringComparison.Ordinal);
        if (countA && countB) return false;
        return !((countA && b == "DriftMapFrame") || (countB && a == "DriftMapFrame"));
    }

    [Theory]
    [InlineData(900, 900)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1920, 1200)]
    public void Hud_parts_keep_to_their_edges_without_overlaps(int width, int height)
    {
        var runner = new HeadlessRunner(seed: 3);
        var host = runner.Host;
        host.Scenes.Register(GameScenes.Level1, _ => RaceSceneBuilder.Build(host, Driftline.Game.Content.Levels.Level1));
        runner.Scenes.LoadNow(GameScenes.Level1);
        var screen = new Vector2(width, height);
        runner.Input.ScreenSize = screen;
        runner.Step(2);
        var root = host.FindObjectOfType<Canvas>()!.Transform;
        var boxes = Parts.Select(name => (Name: name, Box: UiLayout.ComputeScreenQuad(RectTransform.Of(root.FindDeep(name)!.GameObject), screen).Bounds)).ToList();
        float scale = host.FindObjectOfType<Canvas>()!.GetScaleFactor(screen);
        foreach (var (name, box) in boxes)
        {
            Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.Z <= width + 0.5f && box.Y + box.W <= height + 0.5f, $"{name} {box} leaves the {width}x{height} screen");
            foreach (var (other, otherBox) in boxes)
            {
                if (other == name || !CanShowTogether(name, other)) continue;
                bool overlap = box.X < otherBox.X + otherBox.Z && otherBox.X < box.X + box.Z && box.Y < otherBox.Y + otherBox.W && otherBox.Y < box.Y + box.W;
                Assert.False(overlap, $"{name} {box} overlaps {other} {otherBox} at {width}x{height}");
            }
        }
        // Edge-anchored parts sit as far from their edges as on the reference screen, in canvas units.
        float Edge(float pixels) => pixels / scale;
        var bar = boxes.Single(b => b.Name == "TimeBarHolder").Box;
        Assert.InRange(Edge(bar.Y), 20f, 60f);
        var score = boxes.Single(b => b.Name == "ScorePanel").Box;
        Assert.InRange(Edge(width - (score.X + score.Z)), 10f, 60f);
        Assert.InRange(Edge(score.Y), 10f, 60f);
        var map = boxes.Single(b => b.Name == "DriftMapFrame").Box;
        Assert.InRange(Edge(map.X), 10f, 60f);
    }
}
