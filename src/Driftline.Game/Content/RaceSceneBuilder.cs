using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using Driftline.Engine.Rendering;
using Driftline.Game.Camera;
using Driftline.Game.Headless;
using Driftline.Game.Content.Pictures;
using Driftline.Game.Levels;
using Driftline.Game.Race;
using Driftline.Game.Track;
using Driftline.Game.Ui;
using Driftline.Game.Ui.Help;

namespace Driftline.Game.Content;

/// <summary>
/// Turns a level (its file's definition and laid-out route) into a race scene: sky, fog and sun in the
/// level's theme colours, ground, road with its collider, ramps, drift zones with markers, areas and
/// cones, slow-motion volumes, the finish line and its camera mount, the start gantry and the themed
/// scenery, the camera path, the car rigs, the camera rig with the drift-map camera, and the race screen.
/// </summary>
public static class RaceSceneBuilder
{
    private const float StartBackOff = 22f;

    /// <summary>Road laid behind the route's start, where the cars rest before they drive to the grid.</summary>
    private const float RestRoad = 90f;

    private static readonly Color LaneMark = new(0.95f, 0.95f, 0.9f);
    private static readonly Color Kerb = new(0.9f, 0.15f, 0.12f);
    private static readonly Color RampSide = new(1f, 0.62f, 0.1f);
    private static readonly Color ConeOrange = new(1f, 0.45f, 0.05f);

    /// <summary>Length of a cone's hit box along the bend; cones stand at least a metre apart.</summary>
    private const float ConeHitLength = 0.9f;

    /// <summary>Starting sideways offset of an opponent's body root, metres; only its sign lasts.</summary>
    private const float OpponentSideOffset = 0.5f;

    private static readonly Color[] Paints =
    [
        new(0.95f, 0.15f, 0.2f),
        new(0.15f, 0.5f, 1f),
        new(1f, 0.8f, 0.1f),
        new(0.6f, 0.25f, 0.9f),
    ];

    public static RaceScene Build(GameHost host, RaceLevel level)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(level);
        var definition = level.Definition;
        var route = level.Geometry;
        if (definition.Opponents is < 0 or > 3)
            throw new ArgumentException($"level '{level.SceneName}': opponents must be 0 to 3, got {definition.Opponents}", nameof(level));

        // First, so the ad manager has started loading before the race core asks for an interstitial.
        AdsBuilder.Build(host);
        BuildEnvironment(host, definition.Theme);
        BuildRoad(host, route, definition.Theme.Road);
        SceneryBuilder.Build(host, route, definition.Theme, route.StartDistance + RestRoad);
        var waypoints = BuildPath(host, "Waypoints", "Waypoint", route.Waypoints);
        var camPath = BuildCameraPath(host, route);
        BuildDriftZones(host, route);
        BuildSlowMotions(host, route);
        BuildFinish(host, route.Finish);

        var smoke = SmokeTemplate(host);
        var player = CarRigBuilder.Build(host, "PlayerCar", Paints[0], isPlayer: true, smoke);
        player.Car.Transform.Position = new Vector3(0, 0, -StartBackOff);
        var opponents = new List<CarRig>();
        var opponentStarts = new float[definition.Opponents];
        for (int i = 0; i < definition.Opponents; i++)
        {
            var opp = CarRigBuilder.Build(host, "OpponentCar" + (i + 1), Paints[i + 1], isPlayer: false, smoke);
            opponentStarts[i] = StartGrid.Opponent(route.StartFraction, definition.Opponents, i);
            // Each car rests behind its grid place (and behind the player's rest), to drive in from there.
            float gridZ = MathF.Min(route.At(opponentStarts[i] * route.TotalLength).Position.Z, 0f);
            float side = i % 2 == 0 ? -1f : 1f;
            opp.Car.Transform.Position = new Vector3(3f * side, 0, gridZ - StartBackOff - 9f * (i + 1));
            // The body root's starting offset is what gives each opponent its own side of the road to
            // swing out to; the lane mover eases it back to the centre line from there.
            opp.Body.carMainParent!.Transform.LocalPosition = new Vector3(OpponentSideOffset * side, 0, 0);
            opponents.Add(opp);
        }
        foreach (var rig in opponents.Prepend(player)) AddCarBody(rig.Car);

        var managers = host.CreateObject("RaceManagers");
        var score = managers.AddComponent<ScoreManager>();
        managers.AddComponent<RankingManager>();
        var pool = managers.AddComponent<ObjectPoolHandler>();
        pool.poolObjects = [new ObjectPoolHandler.poolObject { KEY = "COIN", poolSize = 24, objectTemplate = CoinTemplate(host) }];
        var pictures = HudPictures.Shared;
        // A rehearsal beside the window's race draws nothing: the window draws the shared pictures itself.
        if (host.Renders && host.Managers.Get<WarmUpRun>() == null)
        {
            pictures.DrawAll();
            ResultPictures.Shared.DrawAll();
        }
        // The size the map is shown at on the HUD's reference screen (1920x1080): at 512 a 1280x720 window
        // shrank it 2.4 times over, and the software renderer shaded 2.6 times the pixels it needs there.
        var driftMapTexture = new RenderTexture(320, 320, "DriftMap");
        var canvas = RaceCanvasBuilder.Build(host, pictures, driftMapTexture);
        ResultScreensBuilder.Build(host, canvas.Ui, canvas.Canvas.GameObject);
        PromoCanvasBuilder.Build(host, canvas.Ui);
        var levelManager = managers.AddComponent<LevelManager>();
        levelManager.sceneLevel = level.SceneLevel;
        levelManager.levelName = definition.Name;

        var (director, mainCamera) = BuildCameraRig(host, player, camPath, driftMapTexture);
        canvas.DriftMapFrame.driftMapCamera = director.driftMapCam!.GameObject;

        var controllerObject = host.CreateObject("TweenController");
        var race = new TweenController
        {
            touchpad = canvas.Touchpad,
            waypoints = waypoints,
            finishPercentage = route.FinishPercentage,
            playerCar = Record<TweenCar>(player, definition.PlayerSpeed, route.StartFraction * 100f),
            oppCars = [.. opponents.Select((o, i) => Record<OppCar>(o, definition.PlayerSpeed, opponentStarts[i] * 100f))],
        };
        controllerObject.AddComponent(race);
        // After the race core, so each step places it where that step moved the player; only a window draws it.
        if (host.Renders)
        {
            director.routePoint = host.CreateObject("CameraRoutePoint").AddComponent<CameraRoutePoint>();
            director.routePoint.camWaypoints = camPath;
        }
        // After the race core: the help turns its help flags on when it is enabled.
        var help = host.CreateObject("HelpHandler").AddComponent<HelpHandler>();

        var ui = canvas.Ui;
        ui.largePopUpMessageTexutres = pictures.LargePopUps;
        ui.smallPopUpMessageTexutres = pictures.SmallPopUps;
        ui.TimoutSprite = pictures.TimeOut;
        ui.TimoutInfoSprite = pictures.TimeOutInfo;
        ui.prolongedDriftCrashTip = pictures.ProlongedDriftTip;
        ui.earlyDriftCrashTip = pictures.EarlyDriftTip;
        ui.FlipCrashMsgSprite = pictures.FlipCrash;
        ui.WrongFlipCrashTipSprite = pictures.WrongFlipTip;
        ui.winParticleTemplate = WinParticles(host, mainCamera);
        var scene = new RaceScene(level, race, ui, score, director, canvas.Touchpad, player, opponents, driftMapTexture, canvas, help);
        RaceExtrasBuilder.Build(host, scene, definition.TimeManipulator);
        return scene;
    }

    private static T Record<T>(CarRig rig, float speed, float startPercent) where T : TweenCar, new() => new()
    {
        car = rig.Car,
        carSpeed = speed,
        initialPathPercentage = startPercent,
        carBody = rig.Body,
        rankCard = rig.RankCard,
        carMat = rig.Paint,
    };

    /// <summary>A kinematic body lets the car's trigger colliders meet the static markers along the route.</summary>
    private static void AddCarBody(GameObject car)
    {
        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    private static void BuildEnvironment(GameHost host, LevelTheme theme)
    {
        var settings = host.CreateObject("RenderSettings").AddComponent<RenderSettings>();
        settings.SkyTopColor = theme.SkyTop;
        settings.SkyHorizonColor = theme.SkyBottom;
        settings.FogEnabled = true;
        settings.FogColor = theme.Fog.Color;
        settings.FogStart = theme.Fog.Near;
        settings.FogEnd = theme.Fog.Far;
        // Ambient light leans towards the sky above and the ground below, so each theme lights its own way.
        settings.AmbientSkyColor = Color.Lerp(new Color(0.7f, 0.74f, 0.8f), theme.SkyBottom, 0.35f);
        settings.AmbientGroundColor = Color.Lerp(new Color(0.45f, 0.42f, 0.36f), theme.Ground, 0.35f);

        var sun = host.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 35f, 0);
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.9f;

        var ground = host.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.05f, 0);
        ground.AddComponent<MeshRenderer>().Mesh = Primitives.Plane(3000, 3000, theme.Ground, "Ground");
        var groundCollider = ground.AddComponent<BoxCollider>();
        groundCollider.Center = new Vector3(0, -0.5f, 0);
        groundCollider.Size = new Vector3(3000, 1, 3000);
    }

    private static void BuildRoad(GameHost host, LevelGeometry route, Color asphalt)
    {
        var road = new MeshBuilder();
        var marks = host.Renders ? new MeshBuilder() : null;
        var sides = host.Renders ? new MeshBuilder() : null;
        float width = route.Centreline[0].Width;
        // Behind the route's own lead-in, the road where the cars wait before driving to the grid.
        Span<Vector3> lead = [new Vector3(0, 0, -route.StartDistance - RestRoad), new Vector3(0, 0, -route.StartDistance)];
        road.AddStrip(lead, -width / 2, width / 2, asphalt);
        marks?.AddDashedStrip(lead, -0.12f, 0.12f, 3f, 3f, LaneMark, 0.02f);

        // Runs of road with one width; a gap over a jump ends a run, and so does a drift zone's wider road.
        var run = new List<Vector3>();
        var samples = route.Centreline;
        float runWidth = samples[0].Width;
        for (int i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            bool widthChanges = s.OnRoad && MathF.Abs(s.Width - runWidth) > 0.01f;
            if (widthChanges && run.Count > 0)
            {
                // The wider run starts where the narrower one ends, so the road has no hole between them.
                var joint = run[^1];
                if (run.Count >= 2) RoadRun(road, marks, run, asphalt, runWidth);
                run.Clear();
                run.Add(joint);
            }
            if (s.OnRoad)
            {
                run.Add(s.Position);
                runWidth = s.Width;
            }
            if (!s.OnRoad || i == samples.Count - 1)
            {
                if (run.Count >= 2) RoadRun(road, marks, run, asphalt, runWidth);
                run.Clear();
            }
        }
        if (sides != null)
            foreach (var jump in route.Jumps) RampSides(sides, route, jump, route.At(jump.FootDistance).Width);

        var roadObject = host.CreateObject("Road");
        var mesh = road.ToMesh("Road");
        roadObject.AddComponent<MeshRenderer>().Mesh = mesh;
        roadObject.AddComponent<MeshCollider>().SharedMesh = mesh;
        // The markings and the ramps' sides are only seen, and a game without a window has them not at all.
        if (marks == null) return;
        host.CreateObject("LaneMarks").AddComponent<MeshRenderer>().Mesh = marks.ToMesh("LaneMarks");
        if (sides!.VertexCount > 0) host.CreateObject("RampSides").AddComponent<MeshRenderer>().Mesh = sides.ToMesh("RampSides");
    }

    private static void RoadRun(MeshBuilder road, MeshBuilder? marks, List<Vector3> run, Color asphalt, float width)
    {
        var points = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(run);
        road.AddStrip(points, -width / 2, width / 2, asphalt);
        if (marks == null) return;
        marks.AddDashedStrip(points, -0.12f, 0.12f, 3f, 3f, LaneMark, 0.02f);
        marks.AddDashedStrip(points, -width / 2, -width / 2 + 0.5f, 1.5f, 1.5f, Kerb, 0.02f);
        marks.AddDashedStrip(points, width / 2 - 0.5f, width / 2, 1.5f, 1.5f, Kerb, 0.02f);
        marks.AddDashedStrip(points, -width / 2 + 0.5f, -width / 2 + 0.65f, 1.5f, 0f, LaneMark, 0.02f);
        marks.AddDashedStrip(points, width / 2 - 0.65f, width / 2 - 0.5f, 1.5f, 0f, LaneMark, 0.02f);
    }

    /// <summary>Orange walls from the ramp's edges down to the ground, and a lip face at its end.</summary>
    private static void RampSides(MeshBuilder b, LevelGeometry route, JumpGeometry jump, float width)
    {
        for (float d = jump.FootDistance; d < jump.LipDistance - 0.01f; d += 1f)
        {
            var s0 = route.At(d);
            var s1 = route.At(MathF.Min(d + 1f, jump.LipDistance));
            foreach (int side in new[] { -1, 1 })
            {
                var r0 = s0.Right * (side * width / 2);
                var r1 = s1.Right * (side * width / 2);
                var top0 = s0.Position + r0;
                var top1 = s1.Position + r1;
                var bottom0 = new Vector3(top0.X, 0, top0.Z);
                var bottom1 = new Vector3(top1.X, 0, top1.Z);
                b.AddQuadFacing(bottom0, top0, top1, bottom1, s0.Right * side, RampSide);
            }
        }
        var lip = route.At(jump.LipDistance);
        var right = lip.Right * (width / 2);
        var l = lip.Position - right;
        var r = lip.Position + right;
        b.AddQuadFacing(l, r, new Vector3(r.X, 0, r.Z), new Vector3(l.X, 0, l.Z), lip.Forward, RampSide);
    }

    private static Transform[] BuildPath(GameHost host, string rootName, string pointName, IReadOnlyList<Vector3> points)
    {
        var root = host.CreateObject(rootName);
        var result = new Transform[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var wp = host.CreateObject(pointName + i, root.Transform);
            wp.Transform.Position = points[i];
            result[i] = wp.Transform;
        }
        return result;
    }

    /// <summary>The camera rail: the route's waypoints moved 1.5 m to the right of the road's centre.</summary>
    private static List<Transform> BuildCameraPath(GameHost host, LevelGeometry route)
    {
        var points = new Vector3[route.Waypoints.Count];
        for (int i = 0; i < points.Length; i++)
        {
            var s = route.At(route.TotalLength * i / (points.Length - 1));
            points[i] = route.Waypoints[i] + s.Right * 1.5f;
        }
        return [.. BuildPath(host, "CameraPath", "CameraPoint", points)];
    }

    private static void BuildDriftZones(GameHost host, LevelGeometry route)
    {
        // Knocked cones decide nothing: with nobody to watch them (no window) they fly and tumble on
        // Jitter steps of three physics steps; in a window on every step, so that they move smoothly.
        host.Physics.SimulationInterval = host.Renders ? 1 : 3;
        // Without a window knocked cones do not wake the physics engine at all: they fly a plain arc.
        DebrisFlights? flights = null;
        if (!host.Renders)
        {
            flights = host.CreateObject("DebrisFlights").AddComponent<DebrisFlights>();
            int cones = 0;
            foreach (var zone in route.DriftZones) cones += zone.Cones;
            flights.Reserve(cones);
        }
        var preMat = new Material("DriftArea (before)", new Color(1f, 0.55f, 0.1f, 0.55f));
        var postMat = new Material("DriftArea (drifted)", new Color(0.25f, 0.95f, 0.45f, 0.6f));
        var coneMesh = Primitives.TrafficCone(0.8f, ConeOrange, Color.White, "Cone");
        for (int k = 0; k < route.DriftZones.Count; k++)
        {
            var zone = route.DriftZones[k];
            var root = host.CreateObject("DriftZone" + (k + 1));
            var holder = root.AddComponent<ConesInfoHolder>();
            holder.turnRight = zone.TurnsRight;
            holder.totalCones = zone.Cones;

            var camPoint = host.CreateObject("DriftMapCamPoint", root.Transform).Transform;
            camPoint.Position = zone.CameraPoint;
            camPoint.Rotation = zone.CameraRotation;

            // Markers are root objects: the timer counts the start markers by tag.
            var start = Marker(host, "DriftZoneStart" + (k + 1), "StartDriftZone", route.At(zone.StartDistance), zone.Width, null);
            var zoneCam = start.AddComponent<DriftZoneCam>();
            zoneCam.camPoint = camPoint;
            zoneCam.conesInfoHolder = holder;
            Marker(host, "DriftZoneEnd" + (k + 1), "EndDriftZone", route.At(zone.EndDistance + 1f), zone.Width, null);

            DriftArea(host, route, zone, root.Transform, preMat, postMat);
            var places = zone.ConePositions();
            for (int i = 0; i < places.Length; i++)
            {
                var cone = host.CreateObject("Cone", root.Transform);
                cone.Transform.Position = places[i];
                // Squared to the bend, so the hit box reaches the same depth across it at every cone, and
                // long along it, so a tail corner sweeping past at speed cannot step over it between physics steps.
                cone.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(zone.YawAt(zone.ConeAt(i)) * (MathF.PI / 180f), 0, 0);
                cone.AddComponent<MeshRenderer>().Mesh = coneMesh;
                var collider = cone.AddComponent<BoxCollider>();
                collider.IsTrigger = true;
                collider.Center = new Vector3(0, 0.4f, 0);
                collider.Size = new Vector3(2 * DriftZoneGeometry.ConeHalfDepth, 0.8f, ConeHitLength);
                // Made with the scene and switched on by the first hit, so a knocked cone creates nothing;
                // its drag lets it settle within a few seconds instead of rolling on.
                var body = cone.AddComponent<Rigidbody>();
                body.Drag = 0.6f;
                body.AngularDrag = 3f;
                body.Interpolation = RigidbodyInterpolation.Interpolate;
                body.Enabled = false;
                cone.AddComponent<ObstacleScript>().flights = flights;
            }
        }
    }

    /// <summary>The slow-motion volumes across the road, each running its slow-down once when the player passes.</summary>
    private static void BuildSlowMotions(GameHost host, LevelGeometry route)
    {
        for (int k = 0; k < route.SlowMotions.Count; k++)
        {
            var volume = route.SlowMotions[k];
            var go = host.CreateObject("SlowMotion" + (k + 1));
            go.Transform.Position = volume.Centre;
            go.Transform.EulerAngles = new Vector3(0, volume.Yaw, 0);
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = volume.Size;
            var slow = go.AddComponent<SlowMotion>();
            slow.timeScale = volume.TargetTimeScale;
            slow.speed = volume.Step;
            slow.duration = volume.Duration;
        }
    }

    private static GameObject Marker(GameHost host, string name, string tag, CentrelineSample at, float width, Transform? parent)
    {
        var marker = host.CreateObject(name, parent);
        marker.Tag = tag;
        marker.Transform.Position = at.Position;
        marker.Transform.EulerAngles = new Vector3(0, at.Yaw, 0);
        var box = marker.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0, 2f, 0);
        box.Size = new Vector3(width + 6f, 5f, 1.5f);
        return marker;
    }

    private static void DriftArea(GameHost host, LevelGeometry route, DriftZoneGeometry zone, Transform parent, Material pre, Material post)
    {
        float width = zone.Width;
        var points = new List<Vector3>();
        for (float d = zone.StartDistance; d <= zone.EndDistance; d += 1f) points.Add(route.At(d).Position);
        var area = host.CreateObject("DriftArea", parent);
        var builder = new MeshBuilder();
        builder.AddStrip(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points), -width / 2 + 0.7f, width / 2 - 0.7f, Color.White, 0.03f);
        area.AddComponent<MeshRenderer>().Mesh = builder.ToMesh("DriftArea");
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var box = area.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = (min + max) * 0.5f + new Vector3(0, 1.5f, 0);
        box.Size = max - min + new Vector3(width, 3f, width);
        var trigger = area.AddComponent<DriftAreaTrigger>();
        trigger.pre_DriftMat = pre;
        trigger.post_DriftMat = post;
    }

    private static void BuildFinish(GameHost host, FinishLineGeometry line)
    {
        var finish = host.CreateObject("FinishLine");
        finish.Tag = "FinishPoint";
        finish.Transform.Position = line.Position;
        finish.Transform.EulerAngles = new Vector3(0, line.Yaw, 0);
        var box = finish.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0, 2f, 0);
        box.Size = new Vector3(line.Width + 6f, 5f, 1.5f);

        var art = new MeshBuilder();
        float w = line.Width;
        for (int i = 0; i < 10; i++)
            for (int row = 0; row < 2; row++)
                art.AddBox(new Vector3(-w / 2 + w * (i + 0.5f) / 10, 0.02f, (row - 0.5f) * 0.8f), new Vector3(w / 10, 0.02f, 0.8f),
                    (i + row) % 2 == 0 ? Color.White : Color.Black);
        var post = new Color(0.95f, 0.95f, 0.95f);
        art.AddBox(new Vector3(-w / 2 - 0.6f, 2.6f, 0), new Vector3(0.4f, 5.2f, 0.4f), post);
        art.AddBox(new Vector3(w / 2 + 0.6f, 2.6f, 0), new Vector3(0.4f, 5.2f, 0.4f), post);
        for (int i = 0; i < 12; i++)
            art.AddBox(new Vector3(-w / 2 - 0.6f + (w + 1.2f) * (i + 0.5f) / 12, 5.1f, 0), new Vector3((w + 1.2f) / 12, 0.8f, 0.3f),
                i % 2 == 0 ? Color.White : Color.Black);
        host.CreateObject("FinishArch", finish.Transform).AddComponent<MeshRenderer>().Mesh = art.ToMesh("FinishArch");

        // The finish shot's mount: beside the road beyond the line, looking back at the cars coming in.
        var mount = host.CreateObject("FinishCam", finish.Transform);
        mount.Tag = "FinishCam";
        mount.Transform.LocalPosition = new Vector3(w / 2 + 2.5f, 1.6f, 14f);
        mount.Transform.LocalEulerAngles = new Vector3(4f, 195f, 0);
    }

    /// <summary>The reward coin the cones pop out: a spinning gold disc under a holder with the coin logic.</summary>
    private static GameObject CoinTemplate(GameHost host)
    {
        var holder = host.CreateObject("Coin");
        var disc = host.CreateObject("CoinMesh", holder.Transform);
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0, 0, -0.06f), new Vector3(0, 0, 0.06f), 0.45f, 14, new Color(1f, 0.78f, 0.1f), new Color(1f, 0.9f, 0.35f));
        disc.AddComponent<MeshRenderer>().Mesh = b.ToMesh("Coin");
        var collider = holder.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = 0.6f;
        var coin = holder.AddComponent<CoinScript>();
        coin.coin = disc;
        coin.coinBurstParticle = Burst(host, "CoinBurst", holder.Transform, new Color(1f, 0.9f, 0.3f), new Color(1f, 0.6f, 0.1f, 0f));
        holder.SetActive(false);
        return holder;
    }

    private static GameObject SmokeTemplate(GameHost host)
    {
        var smoke = host.CreateObject("DriftSmoke");
        smoke.Transform.LocalPosition = new Vector3(0, 0.15f, -0.2f);
        var emitter = smoke.AddComponent<ParticleEmitter>();
        emitter.EmissionRate = 24f;
        emitter.StartLifetime = 0.7f;
        emitter.StartSpeed = 1.2f;
        emitter.EmitDirection = new Vector3(0, 0.6f, -1f);
        emitter.SpreadAngle = 35f;
        emitter.StartSize = 0.4f;
        emitter.EndSize = 1.5f;
        emitter.StartColor = new Color(0.92f, 0.92f, 0.95f, 0.5f);
        emitter.EndColor = new Color(0.92f, 0.92f, 0.95f, 0f);
        smoke.SetActive(false);
        return smoke;
    }

    private static (CamPathScript Director, Transform MainCamera) BuildCameraRig(GameHost host, CarRig player, List<Transform> camPath, RenderTexture driftMap)
    {
        var rig = host.CreateObject("CameraRig");
        rig.Transform.Position = player.Car.Transform.Position + new Vector3(0, 4f, -8f);
        var camObject = host.CreateObject("Main Camera", rig.Transform);
        camObject.Tag = Engine.Rendering.Camera.MainCameraTag;
        var cam = camObject.AddComponent<Engine.Rendering.Camera>();
        cam.FieldOfView = 75f;
        cam.FarClipPlane = 900f;

        var mapObject = host.CreateObject("DriftMapCamera");
        var mapCam = mapObject.AddComponent<Engine.Rendering.Camera>();
        mapCam.TargetTexture = driftMap;
        mapCam.FieldOfView = 60f;
        mapCam.Aspect = 1f;
        mapCam.Depth = -1f;

        var director = new CamPathScript
        {
            camWaypoints = camPath,
            mainCamTransform = camObject.Transform,
            target = player.CameraTarget,
            driftMapCam = mapObject.Transform,
            perfectBlast = Burst(host, "PerfectBlast", camObject.Transform, new Color(1f, 0.85f, 0.2f), new Color(1f, 0.4f, 0.1f, 0f)),
            incompleteDriftEff = Burst(host, "IncompleteDriftEffect", camObject.Transform, new Color(0.7f, 0.75f, 0.85f), new Color(0.4f, 0.45f, 0.6f, 0f)),
            setScoreParticleSystem = Burst(host, "ScoreBurst", camObject.Transform, new Color(0.4f, 1f, 0.5f), new Color(0.2f, 0.8f, 1f, 0f)),
        };
        rig.AddComponent(director);
        return (director, camObject.Transform);
    }

    private static GameObject Burst(GameHost host, string name, Transform parent, Color start, Color end)
    {
        var go = host.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0, 0.3f, 5f);
        var e = go.AddComponent<ParticleEmitter>();
        e.Looping = false;
        e.EmissionRate = 0f;
        e.Burst = 40;
        e.StartLifetime = 0.8f;
        e.StartSpeed = 4f;
        e.SpreadAngle = 180f;
        e.Acceleration = new Vector3(0, -2f, 0);
        e.StartSize = 0.12f;
        e.EndSize = 0.03f;
        e.StartColor = start;
        e.EndColor = end;
        e.SimulateInWorldSpace = false;
        go.SetActive(false);
        return go;
    }

    private static GameObject WinParticles(GameHost host, Transform mainCamera) =>
        Burst(host, "WinParticles", mainCamera, new Color(1f, 0.9f, 0.3f), new Color(1f, 0.3f, 0.6f, 0f));
}
