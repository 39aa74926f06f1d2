/*
 * Loads shipped levels through the same scene registration the game uses and checks that the built
 * scene is fully wired. BuildLevel makes a fresh runner, registers the scenes with a callback that
 * captures the RaceScene, and loads one level. The tests then compare counts with the level
 * definition, look for unset references on cars, screens and cameras, and cast rays at the road.
 * The level definitions are read once and shared by all the tests, so no test may change them.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Levels;
using Driftline.Game.Track;

namespace Driftline.Game.Tests.Content;

public class RaceSceneBuilderTests
{
    private static readonly IReadOnlyList<LevelDefinition> Shipped = ShippedLevels.LoadAll(ShippedLevels.ContentDirectory());

    private static (HeadlessRunner Runner, RaceScene Scene) BuildLevel(int level = 1)
    {
        var runner = new HeadlessRunner(seed: 3);
        RaceScene? scene = null;
        // The callback runs while LoadNow builds the level, so scene is null until then and set by
        // the time the tuple is returned. Register must therefore come before the load.
        GameScenes.Register(runner.Host, Shipped, built => scene = built);
        runner.Scenes.LoadNow(BuildList.LevelSceneName(level));
        return (runner, scene!);
    }

    /// <summary>
    /// Levels are numbered from 1, while the list of definitions starts at 0; hence the level - 1
    /// used to look them up.
    /// </summary>
    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= BuildList.LevelCount; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_shipped_level_builds_with_every_tagged_object_the_race_expects(int level)
    {
        var (runner, scene) = BuildLevel(level);
        var host = runner.Host;
        var definition = Shipped[level - 1];
        Assert.Equal(BuildList.LevelSceneName(level), scene.Level.SceneName);
        int zones = scene.Geometry.DriftZones.Count;
        Assert.Equal(definition.DriftZoneCount, zones);
        // Player tags: the player's car and its body collider holder, as the car builder makes them.
        foreach (var (tag, count) in new[] { ("StartDriftZone", zones), ("EndDriftZone", zones), ("FinishPoint", 1), ("FinishCam", 1), ("Player", 2) })
        {
            var found = new List<GameObject>();
            host.FindAllWithTag(tag, found);
            // Assert.True with a message is used so that a failure names the tag, which a bare
            // count comparison would not.
            Assert.True(found.Count == count, $"{tag}: expected {count}, found {found.Count}");
        }
        var starts = new List<GameObject>();
        host.FindAllWithTag("StartDriftZone", starts);
        foreach (var start in starts)
        {
            var cam = start.GetComponent<DriftZoneCam>();
            Assert.NotNull(cam);
            Assert.NotNull(cam.camPoint);
            Assert.NotNull(cam.conesInfoHolder);
            Assert.True(cam.conesInfoHolder.totalCones > 0);
            Assert.True(start.GetComponent<BoxCollider>()!.IsTrigger);
        }
        var areas = new List<DriftAreaTrigger>();
        host.FindObjectsOfType(areas);
        Assert.Equal(zones, areas.Count);
        // Both materials are needed, as the area has one for before the drift and one for after
        // it.
        Assert.All(areas, a => Assert.True(a.pre_DriftMat != null && a.post_DriftMat != null));
        // The definition spreads its cones over the segments, so the expected number is their sum,
        // and one obstacle script must exist for each cone.
        int coneCount = 0;
        foreach (var s in definition.Segments) coneCount += s.Cones;
        var cones = new List<ObstacleScript>();
        host.FindObjectsOfType(cones);
        Assert.Equal(coneCount, cones.Count);
        var slows = new List<SlowMotion>();
        host.FindObjectsOfType(slows);
        Assert.Equal(scene.Geometry.SlowMotions.Count, slows.Count);
        Assert.Equal(definition.Opponents, scene.Opponents.Count);
        Assert.Equal(definition.Opponents, scene.Race.oppCars.Length);
        Assert.Equal(definition.PlayerSpeed, scene.Race.playerCar.carSpeed);
        // The player starts on the start line. A field of three lines up behind it, one or two opponents
        // queue ahead; every car rests behind its grid place, so the drive-in runs forwards.
        var route = scene.Geometry;
        // The geometry holds the start as a fraction of the route and the car holds a percentage:
        // a fraction of 0.02 would be 2 here.
        Assert.Equal(route.StartFraction * 100f, scene.Race.playerCar.initialPathPercentage, 3);
        foreach (var opp in scene.Race.oppCars)
        {
            float grid = opp.initialPathPercentage / 100f;
            // Works in both directions: with three opponents each must be behind the start line,
            // with any other number none may be.
            Assert.Equal(definition.Opponents == 3, grid < route.StartFraction);
            // The grid fraction times the route's length gives a distance along it. The car must
            // rest more than 5 units lower in Z than that point, which counts as behind because
            // the route sets off towards +Z.
            Assert.True(opp.car.Transform.Position.Z < route.At(grid * route.TotalLength).Position.Z - 5f);
        }
        Assert.Equal(scene.Geometry.Finish.Position, host.FindWithTag("FinishPoint")!.Transform.Position);
        // Presence must match the flag both ways, so a level without the flag fails if it gets a
        // TimeManipulator.
        Assert.Equal(definition.TimeManipulator, host.FindObjectOfType<TimeManipulator>() != null);
        var settings = host.FindObjectOfType<Engine.Rendering.RenderSettings>()!;
        Assert.Equal(definition.Theme.SkyTop, settings.SkyTopColor);
        Assert.Equal(definition.Theme.Fog.Far, settings.FogEnd);
    }

    [Fact]
    public void Every_car_body_reference_is_set()
    {
        // A level with the full field of three opponents.
        int full = 1;
        while (Shipped[full - 1].Opponents < 3) full++;
        var (_, scene) = BuildLevel(full);
        Assert.Equal(3, scene.Opponents.Count);
        // The player's rig goes through the same checks as the opponents', four rigs in all.
        foreach (var rig in scene.Opponents.Prepend(scene.Player))
        {
            var b = rig.Body;
            object?[] refs =
            [
                b.carMainParent, b.carModel_DriftPivot, b.carModel_RollPivot, b.carModel_LeftRollPivot, b.carModel_RightRollPivot,
                b.wheel_FrontLeft, b.wheel_FrontRight, b.wheel_RearLeft, b.wheel_RearRight,
                b.pivot_FrontLeft, b.pivot_FrontRight, b.pivot_RearLeft, b.pivot_RearRight,
                b.parent_FrontLeft, b.parent_FrontRight, b.parent_RearLeft, b.parent_RearRight,
                b.wheelsAndBody_RearPivot, b.wheelsAndBody_FrontPivot, b.body_RearPivot, b.body_FrontPivot,
                b.mainBody, b.driftParticles, rig.RankCard, rig.Paint,
            ];
            Assert.All(refs, Assert.NotNull);
            // carMainParent must be a direct child of the car, not just somewhere below it.
            Assert.Same(rig.Car, b.carMainParent!.Transform.Parent!.GameObject);
            // The skid object has to be child 0 of each rear pivot, so adding another child ahead
            // of it in the car builder breaks this.
            Assert.StartsWith("Skid", b.pivot_RearLeft!.GetChild(0).Name);
            Assert.StartsWith("Skid", b.pivot_RearRight!.GetChild(0).Name);
            Assert.NotNull(b.wheel_FrontLeft!.GetComponent<MeshCollider>());
            Assert.NotNull(rig.Car.GetComponent<Rigidbody>());
        }
        // Identity is checked here, since an equal-looking second car or touchpad would leave the
        // race driving an object the scene does not show.
        Assert.Same(scene.Player.Car, scene.Race.playerCar.car);
        Assert.Equal(scene.Geometry.Waypoints.Count, scene.Race.waypoints.Length);
        Assert.Same(scene.Touchpad, scene.Race.touchpad);
    }

    [Fact]
    public void Screen_and_camera_references_are_set()
    {
        var (_, scene) = BuildLevel();
        var ui = scene.Ui;
        object?[] refs =
        [
            ui.startUI, ui.gameplayUI, ui.levelCompleteUI, ui.gameOverUI, ui.WinImage, ui.NextImage, ui.LooseImage, ui.RetryImage,
            ui.SkipImage, ui.RankPallete, ui.crashedImg, ui.crashMsg, ui.crashTip2, ui.TimoutSprite, ui.TimoutInfoSprite,
            ui.prolongedDriftCrashTip, ui.earlyDriftCrashTip, ui.FlipCrashMsgSprite, ui.WrongFlipCrashTipSprite, ui.settingsPanel,
            ui.soundOnButton, ui.musicOnButton, ui.helpUI, ui.helpBG, ui.driftHelpFinger, ui.flipHelpFinger, ui.inZoneHelp,
            ui.preDriftHelp, ui.incompleteDriftHelp, ui.postDriftHelp, ui.largePopUpText, ui.smallPopUpText, ui.driftText, ui.flipText,
            ui.score, ui.driftingPoints, ui.playingLevelText, ui.countDownReady, ui.countDownGo, ui.winParticleTemplate, ui.tempTotalScore,
        ];
        Assert.All(refs, Assert.NotNull);
        Assert.NotEmpty(ui._scoreTexts);
        Assert.NotEmpty(ui.buttons);
        // Sharing one parent puts both score texts in the same local space, so their local
        // positions can be compared directly.
        Assert.Same(ui.score!.Transform.Parent, ui.tempTotalScore!.Transform.Parent);
        Assert.Equal(4, ui.largePopUpMessageTexutres.Length);
        Assert.Equal(5, ui.smallPopUpMessageTexutres.Length);

        var cam = scene.CameraDirector;
        Assert.NotNull(cam.mainCamTransform);
        Assert.NotNull(cam.mainCamTransform.GetComponent<Engine.Rendering.Camera>());
        // The main camera hangs directly under the director, so moving the director carries it
        // along.
        Assert.Same(cam.Transform, cam.mainCamTransform.Parent);
        // The camera's target is a direct child of the player's car and not the car itself.
        Assert.Same(scene.Player.Car.Transform, cam.target!.Parent);
        Assert.Equal(scene.Geometry.Waypoints.Count, cam.camWaypoints.Count);
        // The drift map camera must draw into the very texture the scene exposes; a different one
        // would leave the exposed texture without its picture.
        Assert.Same(scene.DriftMapTexture, cam.driftMapCam!.GetComponent<Engine.Rendering.Camera>()!.TargetTexture);
        Assert.NotNull(cam.perfectBlast);
        Assert.NotNull(cam.incompleteDriftEff);
        Assert.NotNull(cam.setScoreParticleSystem);
    }

    [Fact]
    public void The_road_is_solid_under_the_route_and_open_over_the_jump_gap()
    {
        var (runner, scene) = BuildLevel(2);
        runner.Step(2);
        var plan = scene.Geometry;
        var jump = plan.Jumps[0];
        // Rays start 1 unit above the route and reach 3.5 down, so they find surfaces to 2.5 below
        // it. On the flat, the hit must be exactly that 1 unit down, which ties the collider's
        // height to the route's.
        var onRoad = plan.At(plan.DriftZones[0].StartDistance + 3f).Position + new Vector3(0, 1, 0);
        Assert.True(runner.Host.Physics.Raycast(onRoad, -Vector3.UnitY, out var hit, 3.5f, PhysicsWorld.DefaultRaycastLayers));
        Assert.Equal(onRoad.Y - 1f, hit.Point.Y, 2);
        // Two units before the lip, the ramp must already be more than 2 units high, so a flat
        // road under the jump would fail.
        var ramp = plan.At(jump.LipDistance - 2f).Position + new Vector3(0, 1, 0);
        Assert.True(runner.Host.Physics.Raycast(ramp, -Vector3.UnitY, out hit, 3.5f, PhysicsWorld.DefaultRaycastLayers));
        Assert.True(hit.Point.Y > 2f, "the ramp rises towards its lip");
        // Halfway between lip and landing: with a lip at 100 and a landing at 120 the ray would
        // start over 110. Nothing may be hit there, or cars could simply drive across the gap.
        var gap = plan.At((jump.LipDistance + jump.LandingDistance) * 0.5f).Position + new Vector3(0, 1, 0);
        Assert.False(runner.Host.Physics.Raycast(gap, -Vector3.UnitY, 3.5f, PhysicsWorld.DefaultRaycastLayers));
    }
}
