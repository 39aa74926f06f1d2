/*
 * Builds the map scene object by object in the given host and returns the handler that holds
 * references to its moving parts. Build is the entry point: lighting and camera rig come first,
 * then tiles, then pointers, because a pointer needs its tile as parent and the rig as its stamp
 * origin. The private helpers each make one piece and return the transform, script or object that
 * Build stores on the handler, which is created last. The class keeps only constants and colours,
 * so each call adds a fresh set of objects to the host.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.UI;
using Driftline.Game.Content.Pictures;
using Driftline.Game.Levels;

namespace Driftline.Game.Content;

/// <summary>
/// Builds the map scene "LevelProgression": a strip of three grass tiles with a trail, ten pointers on
/// posts (picture, number plate, stamp, lock and broken lock), the camera rig, and the splash canvas.
/// Pointers stand 3.2 apart, three on the first tile, four on the second and three on the last, so that
/// moving the first or last tile to the other end continues the strip in order.
/// </summary>
public static class LevelProgressionBuilder
{
    /// <summary>
    /// Must stay wider than the 2.6 frame drawn in Pointer; at 3.2 neighbouring frames have a gap
    /// of 0.6.
    /// </summary>
    public const float PointerSpacing = 3.2f;

    /// <summary>Where the first pointer stands on the first tile, from the tile's centre.</summary>
    public const float FirstPointerX = -3.2f;

    /// <summary>
    /// One shade per tile. Tile wraps the index by the array's length, so a shorter palette repeats
    /// instead of running out of range.
    /// </summary>
    private static readonly Color[] Grass =
    [
        Color.FromBytes(96, 170, 72), Color.FromBytes(118, 178, 70), Color.FromBytes(88, 160, 86),
    ];

    private static readonly Color Trail = Color.FromBytes(236, 214, 160);
    private static readonly Color Post = Color.FromBytes(80, 62, 48);
    private static readonly Color Frame = Color.FromBytes(250, 248, 240);
    private static readonly Color Label = Color.FromBytes(255, 224, 64);

    /// <summary>
    /// The handler's references are complete only when this returns, since they are assigned after
    /// the component has been added.
    /// </summary>
    public static LevelProgressionHandler Build(GameHost host, MapPictures pictures)
    {
        // Both arguments are checked before the first object is created, so a null leaves the host
        // unchanged.
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(pictures);
        var settings = host.CreateObject("RenderSettings").AddComponent<RenderSettings>();
        settings.SkyTopColor = Color.FromBytes(70, 140, 230);
        settings.SkyHorizonColor = Color.FromBytes(200, 230, 255);
        settings.FogEnabled = false;
        var sun = host.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 20f, 0);
        sun.AddComponent<Light>().Intensity = 0.9f;

        var (rig, camera) = CameraRig(host);
        var tiles = new Transform[3];
        for (int t = 0; t < tiles.Length; t++) tiles[t] = Tile(host, t);
        var pointers = new LP_PointerScript[LevelProgressionHandler.PointerCount];
        for (int i = 0; i < pointers.Length; i++)
        {
            // Position along the whole strip, measured from the first tile's centre: pointer 0 is
            // at -3.2, pointer 1 at 0, pointer 3 at 6.4 and pointer 9 at 25.6.
            float x = FirstPointerX + PointerSpacing * i;
            // Indices 0 to 2 go to the first tile, 3 to 6 to the second and the rest to the third.
            // A pointer is a child of its tile, so it travels along when the tile is moved.
            int tile = i < 3 ? 0 : i < 7 ? 1 : 2;
            // Subtracting the tile's own offset turns the strip position into a local one. Tile
            // places its object at the same TileSpacing multiple, so the two cancel and the
            // spacing stays even across tile borders.
            pointers[i] = Pointer(host, i, tiles[tile], x - LevelProgressionHandler.TileSpacing * tile, pictures, rig);
        }

        var handler = host.CreateObject("LevelProgressionHandler").AddComponent<LevelProgressionHandler>();
        handler.camHolder = rig;
        handler.mainCamTransform = camera;
        handler.mapParts = tiles;
        handler.LP_Pointers = pointers;
        handler.level_Pics = pictures.Levels;
        handler.splashScreen = Splash(host, pictures);
        return handler;
    }

    /// <summary>
    /// The rig carries the position and the child camera only the tilt, so code can slide the rig
    /// along the strip without touching the viewing angle.
    /// </summary>
    private static (Transform Rig, Transform Camera) CameraRig(GameHost host)
    {
        var rig = host.CreateObject("CamHolder");
        // The rig starts at x = 0, level with the second pointer, and on the negative z side,
        // which is why picture parts nearer the viewer have smaller z values.
        rig.Transform.Position = new Vector3(0, 3f, -8f);
        var cameraObject = host.CreateObject("Main Camera", rig.Transform);
        cameraObject.Tag = Engine.Rendering.Camera.MainCameraTag;
        cameraObject.Transform.LocalEulerAngles = new Vector3(7f, 0, 0);
        var camera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 200f;
        return (rig.Transform, cameraObject.Transform);
    }

    private static Transform Tile(GameHost host, int index)
    {
        var tile = host.CreateObject("MapPart" + (index + 1));
        // Tiles are laid edge to edge: the ground box is exactly TileSpacing wide, the same as the
        // step between tiles.
        tile.Transform.Position = new Vector3(LevelProgressionHandler.TileSpacing * index, 0, 0);
        var b = new MeshBuilder();
        float w = LevelProgressionHandler.TileSpacing;
        // The box is 0.2 thick and centred at -0.1, which puts the grass surface at y = 0, where
        // the pointers' roots stand. The trail box then rises 0.02 above it, so the two surfaces
        // do not coincide and flicker.
        b.AddBox(new Vector3(0, -0.1f, 4f), new Vector3(w, 0.2f, 16f), Grass[index % Grass.Length]);
        // The trail the pointers stand along, and a few hedges behind it.
        b.AddBox(new Vector3(0, 0.01f, -0.9f), new Vector3(w, 0.02f, 0.9f), Trail);
        for (int k = 0; k < 4; k++)
        {
            // Centre of the k-th quarter of the tile: -3/8, -1/8, 1/8 and 3/8 of its width. The
            // hedge itself is shifted 0.9 to the right of that.
            float x = -w / 2 + w * (k + 0.5f) / 4;
            // The remainders vary the row without random numbers: depths run 4.5, 6, 4.5, 6 and
            // radii 1.1, 1.3, 1.5, 1.1, so every build looks the same.
            b.AddSphere(new Vector3(x + 0.9f, 0.5f, 4.5f + (k % 2) * 1.5f), 1.1f + 0.2f * (k % 3), 5, 8, Color.FromBytes(52, 120, 58));
        }
        tile.AddComponent<MeshRenderer>().Mesh = b.ToMesh("MapPart");
        return tile.Transform;
    }

    /// <summary>
    /// Builds one pointer from back to front and connects its parts to the script. The picture's
    /// sprite and the label's text are left unset here; the level pictures go to the handler
    /// instead.
    /// </summary>
    private static LP_PointerScript Pointer(GameHost host, int index, Transform tile, float localX, MapPictures pictures, Transform rig)
    {
        var root = host.CreateObject("Pointer" + index, tile);
        root.Transform.LocalPosition = new Vector3(localX, 0, 0);
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0, 0, 0.12f), new Vector3(0, 0.6f, 0.12f), 0.08f, 8, Post, Post);
        // The frame spans y 0.45 to 3.05, so it overlaps the top of the 0.6 high post and leaves
        // no gap between them.
        b.AddBox(new Vector3(0, 1.75f, 0.05f), new Vector3(2.6f, 2.6f, 0.08f), Frame);
        root.AddComponent<MeshRenderer>().Mesh = b.ToMesh("PointerPost");

        var pic = host.CreateObject("LocationPic", root.Transform);
        // Just in front of the frame, whose near face is at z = 0.01. The 2.4 picture leaves a 0.1
        // border of the 2.6 frame visible on each side.
        pic.Transform.LocalPosition = new Vector3(0, 1.75f, -0.02f);
        var picture = pic.AddComponent<SpriteRenderer>();
        picture.Size = new Vector2(2.4f, 2.4f);

        var plate = host.CreateObject("NumberPlate", root.Transform);
        plate.Transform.LocalPosition = new Vector3(0, 0.34f, -0.05f);
        var plateSprite = plate.AddComponent<SpriteRenderer>();
        plateSprite.Sprite = pictures.Plate;
        plateSprite.Size = new Vector2(1.3f, 0.65f);
        var number = host.CreateObject("LevelNumber", root.Transform);
        // Slightly nearer the camera than the plate at -0.05, so the digits are not hidden by it.
        number.Transform.LocalPosition = new Vector3(0, 0.34f, -0.1f);
        var label = number.AddComponent<TextLabel3D>();
        label.CharacterSize = 0.42f;
        label.Color = Label;

        // Decals hang on the picture, so their offsets count from its centre. The stamp's -0.08
        // puts it in front of the locks' -0.05 and towards the lower right corner.
        var stamp = Decal(host, "CompleteStamp", pic.Transform, pictures.Stamp, new Vector3(0.6f, -0.6f, -0.08f), 1.4f);
        var lockImg = Decal(host, "Lock", pic.Transform, pictures.Lock, new Vector3(0, 0, -0.05f), 1.3f);
        var broken = Decal(host, "ShatteredLock", pic.Transform, pictures.BrokenLock, new Vector3(0, 0, -0.05f), 1.3f);
        var sparks = host.CreateObject("Fragments", broken.Transform).AddComponent<ParticleEmitter>();
        sparks.Looping = false;
        // With no steady emission and no looping, the sparks come only from the single burst of
        // 24.
        sparks.EmissionRate = 0f;
        sparks.Burst = 24;
        sparks.StartLifetime = 0.7f;
        sparks.StartSpeed = 3f;
        sparks.SpreadAngle = 180f;
        sparks.Acceleration = new Vector3(0, -6f, 0);
        sparks.StartSize = 0.12f;
        sparks.EndSize = 0.04f;
        sparks.StartColor = Color.FromBytes(255, 210, 80);
        sparks.EndColor = new Color(0.8f, 0.5f, 0.1f, 0f);
        // Hidden only after the sparks have been attached, so the broken lock and its fragments
        // form one object to switch on when the lock breaks.
        broken.SetActive(false);

        var pointer = root.AddComponent<LP_PointerScript>();
        pointer.locationPic = picture;
        pointer.locationLevelNumber = label;
        pointer.completeStamp = stamp;
        pointer.lockImg = lockImg;
        pointer.shatteredLock = broken;
        // This is the same transform the handler gets as camHolder, so moving the rig moves the
        // stamp's origin too.
        pointer.stampOrigin = rig;
        return pointer;
    }

    private static GameObject Decal(GameHost host, string name, Transform parent, Sprite sprite, Vector3 localPosition, float size)
    {
        var go = host.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Size = new Vector2(size, size);
        return go;
    }

    /// <summary>The title card over the whole window on the first visit of a run.</summary>
    private static GameObject Splash(GameHost host, MapPictures pictures)
    {
        // The parts share one root, so the handler can show or hide the whole card through the
        // single object it is given. It is left active here.
        var root = host.CreateObject("SplashCanvas");
        root.AddComponent<Canvas>().SortOrder = 10;
        RectTransform.Of(root);
        var backdrop = host.CreateObject("Backdrop", root.Transform);
        // Stretched over the canvas and created before the title and subtitle, which are laid over
        // it.
        RectTransform.Of(backdrop).Stretch();
        backdrop.AddComponent<RawImage>().Color = new Color(0.1f, 0.08f, 0.22f);
        var title = host.CreateObject("Title", root.Transform);
        RectTransform.Of(title).SetPoint(new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(1200, 300));
        title.AddComponent<Image>().Sprite = pictures.Splash;
        var note = host.CreateObject("Subtitle", root.Transform);
        RectTransform.Of(note).SetPoint(new Vector2(0.5f, 0.33f), Vector2.Zero, new Vector2(1200, 100));
        var text = note.AddComponent<Text>();
        text.Value = "Level map";
        text.FontSize = 56;
        text.Color = Color.White;
        return root;
    }
}
