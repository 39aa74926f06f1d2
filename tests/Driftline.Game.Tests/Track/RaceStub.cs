using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Testing;
using Driftline.Game.Race;
using Driftline.Game.Track;

namespace Driftline.Game.Tests.Track;

/// <summary>
/// A race core that is only created: it publishes itself but never starts (it is disabled), so a test
/// sets the route state (progress, drifting, race flag) by hand and drives frames with the runner.
/// </summary>
internal sealed class RaceStub
{
    /// <param name="frameTime">0.02 s gives exactly one physics step per frame.</param>
    public RaceStub(float frameTime = HeadlessRunner.DefaultFrameTime)
    {
        Runner = new HeadlessRunner(seed: 3, frameTime: frameTime);
        var core = Host.CreateObject("Race core");
        Race = core.AddComponent(new TweenController { Enabled = false });
        Race.playerCar = MakeCar<TweenCar>("Player", Vector3.Zero, isPlayer: true);
    }

    public HeadlessRunner Runner { get; }
    public GameHost Host => Runner.Host;
    public TweenController Race { get; }
    public TweenCar Player => Race.playerCar;

    /// <summary>Makes this stub's game the running one, for calls into its components between frames.</summary>
    public HostScope Enter() => Host.Enter();

    /// <summary>A car record with its route object, body root, zone status, look target and rank label.</summary>
    public T MakeCar<T>(string name, Vector3 position, bool isPlayer = false) where T : TweenCar, new()
    {
        var car = Host.CreateObject(name);
        if (isPlayer) car.Tag = ObstacleScript.PlayerTag;
        car.Transform.Position = position;
        var root = Host.CreateObject(name + " root", car.Transform);
        var body = car.AddComponent<CarBodyScript>();
        body.carMainParent = root;
        var look = Host.CreateObject(name + " look", car.Transform);
        look.Transform.LocalPosition = new Vector3(0, 0, 5);
        var label = Host.CreateObject(name + " rank", car.Transform).AddComponent<TextLabel3D>();
        return new T
        {
            car = car,
            carBody = body,
            carPos = car.AddComponent<CarPositionStatus>(),
            lookAtTarget = look.Transform,
            lookAtTargetTrigger = look.AddComponent<LookAtTrigger>(),
            rankCard = label,
        };
    }

    public OppCar AddOpponent(string name, Vector3 position)
    {
        var opp = MakeCar<OppCar>(name, position);
        Race.oppCars = [.. Race.oppCars, opp];
        return opp;
    }
}
