namespace Driftline.Engine.Core;

/// <summary>Tears an object down at once: its children first, then its components, then its place in the scene.</summary>
internal static class ObjectDestroyer
{
    public static void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var t = go.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) DestroyNow(t.GetChild(i).GameObject);
        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--) go.Host.Lifecycle.Destroyed(comps[i]);
        go.Host.Tweens.StopAll(go);
        go.MarkDestroyed();
        if (t.Parent != null) t.Parent.DetachChildForDestroy(t);
        else go.Scene.RemoveRoot(go);
    }

    public static void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        c.Host.Lifecycle.Destroyed(c);
        c.GameObject.RemoveComponent(c);
    }
}
