/*
 * Checks the race camera: the drift map view, the chase behind the car, its smoothness in a window
 * and the finish shot. The drift map and finish tests load the real first level through Level1 and
 * call the camera director directly. The chase tests build a short or long test track, press the
 * start button and wait for isCameraReset, because the camera is not yet in its chase place before
 * that.
 */
using Driftline.Game.Headless;
using Driftline.Game.Levels;
using Driftline.Game.Tests.Content;
using Driftline.Engine.Testing;
using Driftline.Game.Content;

namespace Driftline.Game.Tests.Camera;

public class CamPathScriptTests
{
    /// <summary>
    /// The scene is handed over by the callback while LoadNow builds the level, so it is set by the
    /// time this returns. The two steps let the new scene run its first frames.
    /// </summary>
    private static (HeadlessRunner Runner, RaceScene Scene) Level1()
    {
        var runner = new HeadlessRunner(seed: 4);
        RaceScene? scene = null;
        GameScenes.Register(runner.Host, built => scene = built);
        runner.Scenes.LoadNow(GameScenes.Level1);
        runner.Step(2);
        return (runner, scene!);
    }

    /// <summary>
    /// Switching off takes effect after a delay. The second switch-on comes 0.1 s into that delay
    /// and does not cancel it, so the map is off 0.3 s after the switch-off was asked for.
    /// </summary>
    [Fact]
    public void The_drift_map_camera_mounts_on_the_zone_point_and_a_pending_switch_off_wins()
    {
        var (runner, scene) = Level1();
        // The race's screen, as the start button shows it; the map's view lives on it.
        scene.Ui.gameplayUI!.SetActive(true);
        var cam = scene.CameraDirector;
        var map = cam.driftMapCam!;
        var view = scene.Canvas.DriftMap.GameObject;
        Assert.False(map.GameObject.ActiveSelf);
        // The view on the canvas follows the map camera during a frame, so a step is needed before
        // its state is read, here and again at the end.
        runner.Step();
        Assert.False(view.ActiveInHierarchy);
        var start = runner.Host.FindWithTag("StartDriftZone")!.GetComponent<Driftline.Game.Track.DriftZoneCam>()!;
        cam.turnOn_DriftMapCam(start.camPoint!, 8, true);
        Assert.True(map.GameObject.ActiveSelf);
        Assert.Same(start.camPoint, map.Parent);
        runner.RunFor(0.5f);
        Assert.True(view.ActiveInHierarchy);

        cam.turnOff_DriftMapCam();
        runner.RunFor(0.1f);
        cam.turnOn_DriftMapCam(start.camPoint!, 8, true);
        runner.RunFor(0.2f);
        Assert.False(map.GameObject.ActiveSelf);
        runner.Step();
        Assert.False(view.ActiveInHierarchy);
    }

    /// <summary>
    /// Samples four moments half a second apart. The distance has to stay between 4 and 14 units,
    /// and the camera at least 2 units above the car.
    /// </summary>
    [Fact]
    public void In_the_race_the_camera_rides_behind_the_car_looking_at_it()
    {
        var level = TestLevels.Make("Short", [LevelSegment.Straight(60), LevelSegment.Bend(60, 40, BendSide.Right), LevelSegment.Straight(60)]);
        var race = new HeadlessRace(new HeadlessRunner(seed: 2), AutoplayMode.None, level: level);
        var scene = race.Scene!;
        scene.Canvas.StartButton.Click();
        Assert.True(race.Runner.RunUntil(() => scene.CameraDirector.isCameraReset, 900));
        for (int i = 0; i < 4; i++)
        {
            race.Runner.RunFor(0.5f);
            var cam = scene.CameraDirector.mainCamTransform!;
            var car = scene.Player.Car.Transform;
            var toCar = car.Position - cam.Position;
            Assert.InRange(toCar.Length(), 4f, 14f);
            // Both vectors have length 1, so the dot product is the cosine of the angle between
            // them, and 0.95 allows about 18 degrees off the car.
            Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(toCar), cam.Forward) > 0.95f, "the camera faces the car");
            // A positive product means that going from camera to car runs the same way as the
            // car's nose, so the camera is behind it.
            Assert.True(System.Numerics.Vector3.Dot(toCar, car.Forward) > 0, "the camera is behind the car");
            Assert.True(cam.Position.Y > car.Position.Y + 2f);
        }
    }

    /// <summary>
    /// Runs at two frame rates, since an object moved only on physics steps would show uneven
    /// movement when drawn frames and steps do not line up. The distance moved is recorded per
    /// drawn frame, for camera and car alike.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void In_a_window_the_chase_camera_moves_as_evenly_as_the_car_it_follows(float frameTime)
    {
        var level = TestLevels.Make("Long", [LevelSegment.Straight(400)]);
        var runner = new HeadlessRunner(seed: 2, frameTime: frameTime);
        // As a window runs it: drawn-only parts on, poses moved in physics steps drawn between them.
        runner.Host.Renders = true;
        runner.Host.InterpolatesDrawing = true;
        var race = new HeadlessRace(runner, AutoplayMode.None, level: level);
        var scene = race.Scene!;
        scene.Canvas.StartButton.Click();
        Assert.True(runner.RunUntil(() => scene.CameraDirector.isCameraReset, 2000));
        // The settling tweens of the camera are over a second later.
        runner.RunFor(1.2f);
        var cam = scene.CameraDirector.mainCamTransform!;
        var car = scene.Player.Body.mainBody!.Transform;
        var camMoves = new List<float>();
        var carMoves = new List<float>();
        var lastCam = cam.Position;
        var lastCar = car.Position;
        // Positions are read in the draw callback because that is when the poses between physics
        // steps apply. The last positions are stored at the end, so each entry is the distance
        // since the previous drawn frame.
        runner.Host.Draw = () =>
        {
            camMoves.Add(System.Numerics.Vector3.Distance(cam.Position, lastCam));
            carMoves.Add(System.Numerics.Vector3.Distance(car.Position, lastCar));
            lastCam = cam.Position;
            lastCar = car.Position;
        };
        runner.RunFor(1f);
        Assert.True(scene.Race.race);
        // A point that moved only on physics steps made the camera stand still or leap on some frames.
        foreach (var moves in new[] { camMoves, carMoves })
            for (int i = 2; i < moves.Count - 1; i++)
            {
                float around = (moves[i - 1] + moves[i + 1]) / 2;
                // Without this floor a car standing still would divide zero by zero, and the
                // failure would not say why.
                Assert.True(around > 0.05f, "the camera and the car move");
                Assert.InRange(moves[i] / around, 0.9f, 1.1f);
            }
    }

    /// <summary>
    /// The two race flags are set by hand, so no race has to be driven to its end. Time goes to 1.5
    /// as soon as the finish camera is shown, and is back at 1 within three frames of the race flag
    /// going off.
    /// </summary>
    [Fact]
    public void The_finish_shot_speeds_time_up_and_restores_it_when_the_race_flag_goes_off()
    {
        var (runner, scene) = Level1();
        scene.Ui.startRace = true;
        scene.Race.race = true;
        scene.CameraDirector.showFinishCam();
        Assert.Equal(1.5f, runner.Host.Clock.TimeScale);
        Assert.Equal("FinishCam", scene.CameraDirector.mainCamTransform!.Parent!.GameObject.Tag);
        runner.RunFor(1.2f);
        scene.Race.race = false;
        runner.Step(3);
        Assert.Equal(1f, runner.Host.Clock.TimeScale);
    }
}
