using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Physics;
using Driftline.Engine.Rendering;
using Driftline.Engine.Testing;
using Driftline.Game.Camera;
using Driftline.Game.Content;
using Driftline.Game.Race;
using Driftline.Game.Track;
using Driftline.Game.Ui;

namespace Driftline.Game.Tests.Race;

/// <summary>
/// A straight test track for the race core: flat ground along +Z with optional gaps (jumps), drift zones
/// between start and end markers, the player's car from the game's car builder, and the managers the race
/// core talks to. Distances are route fractions of <see cref="Length"/> metres.
/// </summary>
public sealed class RaceRig : IDisposable
{
    public const float Length = 600f;
    public const float RouteHeight = 0.5f;

    private readonly MemoryLogSink _log = new();

    public sealed record Zone(float From, float To, int Cones = 3, bool TurnRight = true);

    public sealed record Gap(float From, float To);

    /// <param name="dress">Adds further scene objects (markers, volumes) while the scene is built.</param>
    public RaceRig(float playerSpeed = 10f, Zone[]? zones = null, Gap[]? gaps = null, int opponents = 0, Action<GameHost>? dress = null)
    {
        Runner = new HeadlessRunner(seed: 7);
        Runner.Host.LogSinks.Add(_log);
        Runner.BuildScene("RaceRig", _ =>
        {
            Build(playerSpeed, zones ?? [], gaps ?? [], opponents);
            dress?.Invoke(Runner.Host);
        });
        Ui.LargePopUpShown = m => LargePopUps.Add(m);
        Ui.SmallPopUpShown = m => SmallPopUps.Add(m);
    }

    public HeadlessRunner Runner { get; }
    public TweenController Race { get; private set; } = null!;
    public TouchpadController Pad { get; private set; } = null!;
    public UiManager Ui { get; private set; } = null!;
    public ScoreManager Score { get; private set; } = null!;
    public CamPathScript Director { get; private set; } = null!;
    public Engine.Rendering.Camera MainCamera { get; private set; } = null!;
    public TweenCar Player => Race.playerCar;
    public CarBodyScript PlayerBody => Race.playerCar.carBody;
    public CarPositionStatus PlayerStatus => Race.playerCar.carPos;
    public List<UiManager.LargePopUpMessages> LargePopUps { get; } = [];
    public List<UiManager.SmallPopUpMessages> SmallPopUps { get; } = [];

    /// <summary>Makes this rig's game the running one, for calls into its components between frames.</summary>
    public HostScope Enter() => Runner.Host.Enter();

    public int LogCount(string fragment) => _log.Count(fragment);

    public void Dispose() => Runner.Host.LogSinks.Remove(_log);

    /// <summary>Runs the set-up frame, ends the drive-in at once and releases the race as the count-down would.</summary>
    public RaceRig Started()
    {
        Runner.Step();
        Race.startEffect();
        Runner.RunFor(1.2f);
        Ui.startRace = true;
        Race.race = true;
        return this;
    }

    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f) =>
        Runner.RunUntil(condition, (int)(maxSeconds / Runner.FrameTime));

    public bool RunUntilFraction(float fraction) => RunUntil(() => Player.pathPercentage >= fraction);

    public int Count(UiManager.SmallPopUpMessages message) => SmallPopUps.FindAll(m => m == message).Count;

    public int Count(UiManager.LargePopUpMessages message) => LargePopUps.FindAll(m => m == message).Count;

    /// <summary>The crash-screen selector of every game-over request so far, as the result screens logged it.</summary>
    public int GameOverRequests(int postOrPre) => LogCount("game over (" + postOrPre + ")");

    private void Build(float playerSpeed, Zone[] zones, Gap[] gaps, int opponents)
    {
        var host = Runner.Host;
        BuildGround(host, gaps);
        var waypoints = new Transform[13];
        for (int i = 0; i < waypoints.Length; i++)
        {
            waypoints[i] = host.CreateObject("Waypoint" + i).Transform;
            waypoints[i].Position = new Vector3(0, RouteHeight, Length * i / (waypoints.Length - 1));
        }
        foreach (var zone in zones) BuildZone(host, zone);

        var smoke = host.CreateObject("SmokeTemplate");
        var player = CarRigBuilder.Build(host, "Player", Color.Red, true, smoke);
        WithBody(player.Car);
        var oppRecords = new OppCar[opponents];
        for (int i = 0; i < opponents; i++)
        {
            var opp = CarRigBuilder.Build(host, "Opponent" + i, Color.Blue, false, smoke);
            WithBody(opp.Car);
            oppRecords[i] = new OppCar { car = opp.Car, rankCard = opp.RankCard, initialPathPercentage = 0.5f };
        }

        var rig = host.CreateObject("CameraRig");
        var cam = host.CreateObject("MainCamera", rig.Transform);
        cam.Tag = Engine.Rendering.Camera.MainCameraTag;
        MainCamera = cam.AddComponent<Engine.Rendering.Camera>();
        Director = rig.AddComponent<CamPathScript>();
        Director.mainCamTransform = cam.Transform;
        Director.perfectBlast = host.CreateObject("PerfectBlast", rig.Transform);
        Director.incompleteDriftEff = host.CreateObject("IncompleteBlast", rig.Transform);

        Ui = host.CreateObject("Ui").AddComponent<UiManager>();
        Score = host.CreateObject("Score").AddComponent<ScoreManager>();
        Pad = host.CreateObject("TouchPad").AddComponent<TouchpadController>();

        var controllerObject = host.CreateObject("RaceController");
        Race = controllerObject.AddComponent<TweenController>();
        Race.waypoints = waypoints;
        Race.touchpad = Pad;
        Race.playerCar = new TweenCar { car = player.Car, carSpeed = playerSpeed, rankCard = player.RankCard };
        Race.oppCars = oppRecords;
    }

    /// <summary>The route-following object carries a kinematic body, so its trigger meets the markers.</summary>
    private static void WithBody(GameObject car)
    {
        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    private static void BuildGround(GameHost host, Gap[] gaps)
    {
        float from = -50f;
        foreach (var gap in gaps)
        {
            Slab(host, from, gap.From * Length);
            from = gap.To * Length;
        }
        Slab(host, from, Length + 200f);
    }

    private static void Slab(GameHost host, float fromZ, float toZ)
    {
        var ground = host.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, (fromZ + toZ) / 2);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, toZ - fromZ);
    }

    private static void BuildZone(GameHost host, Zone zone)
    {
        var holder = host.CreateObject("Cones").AddComponent<ConesInfoHolder>();
        holder.totalCones = zone.Cones;
        holder.turnRight = zone.TurnRight;
        var start = Marker(host, "StartDriftZone", zone.From);
        var camPoint = host.CreateObject("CamPoint", start.Transform);
        var zoneCam = start.AddComponent<DriftZoneCam>();
        zoneCam.camPoint = camPoint.Transform;
        zoneCam.conesInfoHolder = holder;
        Marker(host, "EndDriftZone", zone.To);
    }

    /// <summary>A cone <paramref name="z"/> metres down the track, <paramref name="x"/> off the driving line: a trigger the car knocks over.</summary>
    public ObstacleScript Cone(float z, float x = 0f)
    {
        var cone = Runner.Host.CreateObject("Cone");
        cone.Transform.Position = new Vector3(x, 0.4f, z);
        var box = cone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.5f, 0.8f, 0.5f);
        return cone.AddComponent<ObstacleScript>();
    }

    /// <summary>A trigger volume across the road at a route fraction.</summary>
    public static GameObject Marker(GameHost host, string tag, float fraction)
    {
        var marker = host.CreateObject(tag);
        marker.Tag = tag;
        marker.Transform.Position = new Vector3(0, 1.5f, fraction * Length);
        var box = marker.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(30, 3, 1);
        return marker;
    }
}
