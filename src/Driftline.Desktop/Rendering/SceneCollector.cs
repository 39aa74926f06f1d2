using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Util;

namespace Driftline.Desktop.Rendering;

/// <summary>
/// Finds, once per frame, everything the renderer draws: the enabled rendering components of active
/// objects in the loaded scenes and among the objects that survive scene loads. Reuses its lists.
/// </summary>
internal sealed class SceneCollector
{
    public List<MeshRenderer> Meshes { get; } = [];
    public List<Camera> Cameras { get; } = [];
    public List<ParticleEmitter> Emitters { get; } = [];
    public List<TextLabel3D> Labels { get; } = [];
    public List<SpriteRenderer> Sprites { get; } = [];
    public List<TrailRenderer> Trails { get; } = [];

    /// <summary>Cameras with a target texture on objects switched off: their textures can be made before they show.</summary>
    public List<Camera> WaitingTargetCameras { get; } = [];
    public Light? Sun { get; private set; }
    public RenderSettings? Settings { get; private set; }

    public void Collect(GameHost host)
    {
        Meshes.Clear();
        Cameras.Clear();
        Emitters.Clear();
        Labels.Clear();
        Sprites.Clear();
        Trails.Clear();
        WaitingTargetCameras.Clear();
        Sun = null;
        Settings = null;
        var scenes = host.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++) WalkRoots(scenes[s].RootObjects);
        WalkRoots(host.Scenes.Persistent.RootObjects);
        // Equal depths keep scene order.
        StableSort.ByKey(Cameras, static c => c.Depth);
    }

    private void WalkRoots(IReadOnlyList<GameObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            // An object made with a parent can stay listed among the roots: it is reached through its parent.
            if (roots[i].Transform.Parent != null) continue;
            Walk(roots[i]);
        }
    }

    private void Walk(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (!go.ActiveSelf)
        {
            NoteWaitingTargetCamera(go);
            return;
        }
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case MeshRenderer m: Meshes.Add(m); break;
                case Camera cam: Cameras.Add(cam); break;
                case ParticleEmitter e: Emitters.Add(e); break;
                case TextLabel3D label: Labels.Add(label); break;
                case SpriteRenderer sr: Sprites.Add(sr); break;
                case TrailRenderer tr: Trails.Add(tr); break;
                case Light l: Sun ??= l; break;
                case RenderSettings rs: Settings ??= rs; break;
            }
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).GameObject);
    }

    // Only the switched-off object itself is looked at, not what lies below it: one camera in a race.
    private void NoteWaitingTargetCamera(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Camera { TargetTexture: not null } cam && !cam.IsDestroyed) WaitingTargetCameras.Add(cam);
    }
}
