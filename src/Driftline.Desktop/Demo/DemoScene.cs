/*
 * Builds a demo scene entirely in code: Load registers a builder under SceneName and loads it, and
 * Build then creates the cameras, light, road, props, moving car and UI in the given host. World
 * objects mostly go through AddMesh and UI elements through Element, which keep creation and
 * placement in one spot. The map camera and the UI share one render texture, so the camera is
 * built first and its texture passed on. Units follow a y-up world in which the main camera looks
 * along +z. Afterwards the scene is driven by its components and the button's listener; nothing
 * here runs per frame.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.UI;
using Color = Driftline.Engine.Rendering.Color;
using Image = Driftline.Engine.UI.Image;

namespace Driftline.Desktop.Demo;

/// <summary>
/// A small scene built by code to show the renderer at work until the race scenes exist: ground, a
/// bending road with lane marks, cones, a ramp, lit boxes (the red one to the right of the camera), a
/// car doing donuts with smoke and skid marks, a 3D label, and a top-down map camera shown in the UI.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// The key for looking up, registering and loading the scene, so all three must use this
    /// constant.
    /// </summary>
    public const string SceneName = "Demo";

    /// <summary>Where the demo's UI panel sits on a 1280×720 window (the window test looks for its text).</summary>
    public static readonly (int X, int Y, int Width, int Height) TitlePanelPixels = (20, 20, 400, 80);

    /// <summary>The inside of the map's frame on a 1280×720 window (the map camera's picture).</summary>
    public static readonly (int X, int Y, int Width, int Height) MapPixels = (940, 30, 310, 170);

    /// <summary>
    /// Base colour of the red box, before any lighting.
    /// </summary>
    public static readonly Color BoxRed = new(0.85f, 0.08f, 0.08f);

    /// <summary>Registers the demo scene with the host's scene list and builds it.</summary>
    public static void Load(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The check lets Load be called again on the same host without registering the name twice.
        // The builder ignores its argument and uses the captured host.
        if (host.Scenes.IndexOf(SceneName) < 0) host.Scenes.Register(SceneName, _ => Build(host));
        host.Scenes.LoadNow(SceneName);
    }

    private static void Build(GameHost host)
    {
        var camera = host.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        // From a height of 4.5 and a pitch of 8 degrees, the centre of the view meets the ground
        // about 32 units ahead (4.5 / tan 8°), near z = 20, in the middle of the props.
        camera.Transform.Position = new Vector3(0, 4.5f, -12);
        camera.Transform.EulerAngles = new Vector3(8, 0, 0);
        camera.AddComponent<Camera>().FieldOfView = 60;

        var sun = host.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>();
        host.CreateObject("Render Settings").AddComponent<RenderSettings>();

        // The ground lies at y = 0. The flat layers above it are lifted in small steps, road 0.01,
        // paint 0.02 and drift area 0.03, because surfaces at equal height would flicker through
        // each other.
        AddMesh(host, "Ground", Primitives.Plane(800, 800, new Color(0.42f, 0.72f, 0.32f)), Vector3.Zero);
        BuildRoad(host);
        BuildProps(host);
        BuildDonutCar(host);

        var title = host.CreateObject("Title Label");
        title.Transform.Position = new Vector3(0, 7, 36);
        var label = title.AddComponent<TextLabel3D>();
        label.Text = "DRIFTLINE";
        label.CharacterSize = 3.2f;
        label.Color = new Color(1f, 0.55f, 0.1f);

        var map = BuildMapCamera(host);
        BuildUi(host, map);
    }

    /// <summary>
    /// Lays the road along a centre line of points; the strips take their left and right edges as
    /// offsets from that line.
    /// </summary>
    private static void BuildRoad(GameHost host)
    {
        var points = new List<Vector3>();
        // Gives 19 points, from z = -40 to z = 50 inclusive.
        for (float z = -40; z <= 50; z += 5) points.Add(new Vector3(0, 0, z));
        // A right-hand bend of radius 40 after the straight.
        for (int i = 1; i <= 12; i++)
        {
            // Twelve steps of 7.5 degrees around the centre (40, 0, 50). The loop starts at 1
            // because step 0 would repeat the straight's last point (0, 0, 50) and make a segment
            // of no length. Step 12 ends at (40, 0, 90), heading along +x.
            float a = i * (MathF.PI / 2) / 12;
            points.Add(new Vector3(40 - 40 * MathF.Cos(a), 0, 50 + 40 * MathF.Sin(a)));
        }
        var line = points.ToArray();
        var b = new MeshBuilder();
        // The road is 10 wide, and the white edge lines end 0.3 inside its border (5 - 4.7).
        b.AddStrip(line, -5, 5, new Color(0.24f, 0.25f, 0.28f), 0.01f);
        b.AddStrip(line, -4.7f, -4.45f, Color.White, 0.02f);
        b.AddStrip(line, 4.45f, 4.7f, Color.White, 0.02f);
        b.AddDashedStrip(line, -0.12f, 0.12f, 3, 3, new Color(1f, 0.85f, 0.2f), 0.02f);
        AddMesh(host, "Road", b.ToMesh("Road"), Vector3.Zero);

        // The centre is about 36.4 units from the bend's centre, which puts it 3.6 units inside
        // the centre line and still on the road.
        var area = AddMesh(host, "Drift Area", Primitives.Plane(9, 14, Color.White), new Vector3(30, 0.03f, 85));
        // Replaces the material AddMesh made. The mesh is white, so the purple and the see-through
        // alpha of 0.55 come from this material.
        area.SharedMaterial = new Material("Drift Area", new Color(0.55f, 0.3f, 0.95f, 0.55f));
        area.Transform.EulerAngles = new Vector3(0, 60, 0);
    }

    private static void BuildProps(GameHost host)
    {
        // Boxes are centred on their position, so a box 2.4 high rests on the ground at y = 1.2
        // and the blue one, 3.5 high, at 1.75. Cones, ramp and trees stand on their base and use y
        // = 0.
        AddMesh(host, "Red Box", Primitives.Box(new Vector3(2.4f, 2.4f, 2.4f), BoxRed), new Vector3(7, 1.2f, 6));
        AddMesh(host, "Blue Box", Primitives.Box(new Vector3(2, 3.5f, 2), new Color(0.2f, 0.45f, 0.95f)), new Vector3(-11, 1.75f, 8));
        // Hangs in the air with its underside at 1.7 (2.5 - 0.8), so it can turn without cutting
        // into the ground.
        var spinner = AddMesh(host, "Spinning Box", Primitives.Box(new Vector3(1.6f, 1.6f, 1.6f), new Color(1f, 0.85f, 0.15f)), new Vector3(-3, 2.5f, 24));
        spinner.GameObject.AddComponent<Spinner>();

        // One mesh serves all eight cones. They stand from z = 14 to z = 35 at x = -5.6, just
        // outside the road's edge at -5.
        var cone = Primitives.TrafficCone(0.8f, new Color(1f, 0.45f, 0.05f), Color.White);
        for (int i = 0; i < 8; i++) AddMesh(host, "Cone", cone, new Vector3(-5.6f, 0, 14 + i * 3));

        AddMesh(host, "Ramp", Primitives.Ramp(new Vector3(4, 1.2f, 6), new Color(0.3f, 0.6f, 1f), Color.White), new Vector3(1.5f, 0, 42));

        var sign = host.CreateObject("Sign");
        sign.Transform.Position = new Vector3(9, 3.2f, 24);
        var chevrons = ChevronPicture();
        var picture = sign.AddComponent<SpriteRenderer>();
        picture.Sprite = new Sprite(chevrons, "Chevrons");
        // Keeps the 2:1 shape of the 128×64 picture, so the chevrons are not stretched.
        picture.Size = new Vector2(4, 2);
        // The post is 2.2 high and ends where the sign begins: 3.2 less half of its height of 2.
        AddMesh(host, "Sign Post", Primitives.Cylinder(0.12f, 2.2f, 6, new Color(0.5f, 0.5f, 0.55f)), new Vector3(9, 0, 24.05f));
        // The same picture on a lit box: every face shows it the right way round.
        var board = AddMesh(host, "Board", Primitives.Box(new Vector3(4, 2, 0.3f), Color.White), new Vector3(-9, 3.2f, 20));
        // AddMesh always sets a material, hence the "!". It is a new one for each call, so the
        // picture lands on this board only.
        board.SharedMaterial!.MainTexture = chevrons;
        AddMesh(host, "Board Post", Primitives.Cylinder(0.12f, 2.2f, 6, new Color(0.5f, 0.5f, 0.55f)), new Vector3(-9, 0, 20.2f));

        var tree = new MeshBuilder();
        tree.AddCylinder(Vector3.Zero, new Vector3(0, 1.5f, 0), 0.25f, 6, new Color(0.45f, 0.3f, 0.18f), new Color(0.45f, 0.3f, 0.18f));
        // The crown starts at 1.2, below the trunk's top at 1.5, so no gap shows between them.
        tree.AddCone(new Vector3(0, 1.2f, 0), 1.4f, 3.6f, 7, new Color(0.15f, 0.55f, 0.25f));
        var treeMesh = tree.ToMesh("Tree");
        // The two arrays are read in pairs, the first tree standing at (-16, 0, 6). They must stay
        // equally long: the loop counts by xs, and a shorter zs would throw. Every position lies
        // clear of the road.
        float[] xs = [-16, -22, -14, 15, 24, 18, -30, 34, -12, 12];
        float[] zs = [6, 20, 40, 14, 28, 58, 60, 6, 70, 110];
        for (int i = 0; i < xs.Length; i++) AddMesh(host, "Tree", treeMesh, new Vector3(xs[i], 0, zs[i]));
    }

    /// <summary>
    /// Builds the car as children of one object that carries the Orbiter, so body, trails, rank
    /// card and smoke all move with it. The car's front points along its local +z.
    /// </summary>
    private static void BuildDonutCar(GameHost host)
    {
        var car = host.CreateObject("Donut Car");
        var orbit = car.AddComponent<Orbiter>();
        // With a radius of 5 the circle reaches from x = -18 to x = -8, which keeps the car off
        // the road and its cones.
        orbit.Center = new Vector3(-13, 0, 30);
        orbit.Radius = 5;

        var body = new MeshBuilder();
        body.AddBox(new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.6f, 3.8f), new Color(0.1f, 0.75f, 0.85f));
        body.AddBox(new Vector3(0, 1.15f, -0.3f), new Vector3(1.5f, 0.5f, 1.9f), new Color(0.1f, 0.75f, 0.85f), new Color(0.9f, 0.95f, 1f), new Color(0.1f, 0.75f, 0.85f));
        // Each wheel is a cylinder lying along x, 0.3 wide. Its centre height equals its radius,
        // 0.38, so it just touches the ground.
        foreach (var (x, z) in new[] { (-0.95f, 1.3f), (0.95f, 1.3f), (-0.95f, -1.3f), (0.95f, -1.3f) })
            body.AddCylinder(new Vector3(x - 0.15f, 0.38f, z), new Vector3(x + 0.15f, 0.38f, z), 0.38f, 10, new Color(0.12f, 0.12f, 0.12f), new Color(0.8f, 0.8f, 0.8f));
        AddMesh(host, "Body", body.ToMesh("Car"), Vector3.Zero, car.Transform);

        foreach (float side in new[] { -0.95f, 0.95f })
        {
            var wheel = host.CreateObject("Rear Wheel Skidtrail", car.Transform);
            // The same x and z as the rear wheels in the body mesh, at ground level. Move both
            // together, or the skid marks leave the tyres.
            wheel.Transform.LocalPosition = new Vector3(side, 0, -1.3f);
            wheel.AddComponent<TrailRenderer>();
        }
        var rank = host.CreateObject("Rank Card", car.Transform);
        rank.Transform.LocalPosition = new Vector3(0, 2.6f, 0);
        var rankLabel = rank.AddComponent<TextLabel3D>();
        rankLabel.Text = "1";
        rankLabel.CharacterSize = 1.4f;
        rankLabel.Billboard = true;
        rankLabel.Color = new Color(1f, 0.9f, 0.2f);

        var smoke = host.CreateObject("Drift Smoke", car.Transform);
        smoke.Transform.LocalPosition = new Vector3(0, 0.3f, -1.6f);
        var emitter = smoke.AddComponent<ParticleEmitter>();
        // At 30 particles a second living 1.6 seconds, about 48 exist at once, well under the
        // limit of 80. Raising the rate or the lifetime beyond that product needs a higher limit.
        emitter.EmissionRate = 30;
        emitter.MaxParticles = 80;
        emitter.StartLifetime = 1.6f;
        // Up and towards the car's rear, away from the direction it drives in.
        emitter.EmitDirection = new Vector3(0, 0.6f, -1);
        emitter.StartColor = new Color(0.95f, 0.95f, 0.95f, 0.7f);
    }

    /// <summary>
    /// Creates the camera that looks straight down on the scene and returns the texture it draws
    /// into, for BuildUi to show.
    /// </summary>
    private static RenderTexture BuildMapCamera(GameHost host)
    {
        // The same 480×270 as the "Map" element in the UI, so the picture keeps its proportions;
        // change both together.
        var target = new RenderTexture(480, 270, "Map");
        var go = host.CreateObject("Map Camera");
        go.Transform.Position = new Vector3(12, 90, 40);
        go.Transform.EulerAngles = new Vector3(90, 0, 0);
        var cam = go.AddComponent<Camera>();
        cam.TargetTexture = target;
        cam.Orthographic = true;
        cam.OrthographicSize = 55;
        cam.Depth = -1;
        // The camera hangs 90 units up, so distance fog would veil the whole map.
        cam.AllowFog = false;
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.BackgroundColor = new Color(0.2f, 0.3f, 0.25f);
        return target;
    }

    /// <summary>
    /// Positions and sizes are canvas units, with y pointing up from the anchor. On a 1280×720
    /// window one unit comes to 2/3 of a pixel, as the panel's 600×120 and TitlePanelPixels' 400×80
    /// show.
    /// </summary>
    private static void BuildUi(GameHost host, RenderTexture map)
    {
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        // Anchored and pivoted at the top left, 30 units in from both edges, which is the 20
        // pixels in TitlePanelPixels. Moving or resizing the panel means updating that field.
        var panel = Element(host, "Title Panel", canvas.Transform, new Vector2(0, 1), new Vector2(30, -30), new Vector2(600, 120), new Vector2(0, 1));
        panel.AddComponent<Image>().Color = new Color(0.08f, 0.1f, 0.16f, 0.9f);
        var title = Element(host, "Title", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 100), null);
        var text = title.AddComponent<Text>();
        text.Value = "DRIFTLINE DEMO";
        text.FontSize = 64;
        text.Bold = true;
        text.Color = Color.White;

        // The frame is 16 units larger each way than the picture centred in it, which leaves a
        // white border of 8 on every side. MapPixels lies a few pixels inside the picture and
        // depends on these numbers.
        var frame = Element(host, "Map Frame", canvas.Transform, new Vector2(1, 1), new Vector2(-30, -30), new Vector2(496, 286), new Vector2(1, 1));
        frame.AddComponent<Image>().Color = Color.White;
        var mapImage = Element(host, "Map", frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 270), null);
        // This is the texture the map camera renders into, not a snapshot of it.
        mapImage.AddComponent<RawImage>().RenderTexture = map;

        var buttonGo = Element(host, "Start Button", canvas.Transform, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(420, 110), new Vector2(0.5f, 0));
        buttonGo.AddComponent<Image>().Color = new Color(1f, 0.6f, 0.1f);
        var button = buttonGo.AddComponent<Button>();
        button.IsDefault = true;
        var caption = Element(host, "Caption", buttonGo.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100), null);
        var captionText = caption.AddComponent<Text>();
        captionText.Value = "START";
        captionText.FontSize = 56;
        captionText.Bold = true;
        captionText.Color = Color.White;
        // The caption itself holds the state: each click swaps START and DRIFT!, and no separate
        // flag is kept.
        button.OnClick.AddListener(() => captionText.Value = captionText.Value == "START" ? "DRIFT!" : "START");
    }

    /// <summary>A bend warning board: white chevrons on blue, drawn into a texture.</summary>
    private static Texture ChevronPicture()
    {
        const int w = 128, h = 64;
        var texture = new Texture(w, h, name: "Chevrons");
        // On the middle row, y = 32, the first white band ends at x = 16; on row 48 the distance
        // of 16 moves that edge back to x = 0. The bands therefore reach furthest right in the
        // middle, which forms the arrow.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Chevrons pointing right: bands of x − |y − h/2| repeating every 32 pixels.
                int band = ((x + Math.Abs(y - h / 2)) / 16) % 2;
                // A frame 4 pixels wide is white whatever the band says.
                bool border = x < 4 || y < 4 || x >= w - 4 || y >= h - 4;
                if (border || band == 0) texture.SetPixel(x, y, 255, 255, 255);
                else texture.SetPixel(x, y, 30, 70, 200);
            }
        // Called once after the loops, when all 8192 pixels are written, rather than after each
        // one.
        texture.MarkChanged();
        return texture;
    }

    /// <summary>
    /// Creates a UI object under parent and places it by a single anchor point, given as fractions
    /// of the parent: (0, 1) is the top left, (0.5, 0) the middle of the bottom edge. A null pivot
    /// leaves that choice to SetPoint.
    /// </summary>
    private static GameObject Element(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot)
    {
        var go = host.CreateObject(name, parent);
        go.AddComponent<RectTransform>().SetPoint(anchor, position, size, pivot);
        return go;
    }

    /// <summary>
    /// Creates an object that draws mesh. The position is in world space without a parent and
    /// relative to the parent otherwise. Meshes may be shared between calls, but each call makes
    /// its own material, so a caller can change the returned renderer's material without touching
    /// other objects.
    /// </summary>
    private static MeshRenderer AddMesh(GameHost host, string name, Mesh mesh, Vector3 position, Transform? parent = null)
    {
        var go = host.CreateObject(name, parent);
        if (parent == null) go.Transform.Position = position;
        else go.Transform.LocalPosition = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name);
        return renderer;
    }
}
