using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.UI;

/// <summary>
/// Lays out canvases: each element's rectangle from its parent's, and the matrix from its own space to
/// window pixels. <see cref="Update"/> is the per-frame pass (it also lists the elements in draw order);
/// <see cref="ComputeScreenQuad"/> answers for one element without changing anything.
/// <para>A pass reads the window size, the canvas's settings, and of the objects it walks (and their
/// children lists) the local pose, the active and destroyed flags, the rect and canvas components and the
/// rect settings. Each change of these counts in the host's <see cref="UiRegistry.LayoutChanges"/> (objects
/// once walked are marked, <see cref="Transform.LaidOut"/>, so that their changes count); a canvas with no
/// change since its last settled pass keeps that pass's results, and only its elements' frames move on.</para>
/// </summary>
public static class UiLayout
{
    /// <summary>Lays out every active element of <paramref name="canvas"/> for a window of <paramref name="screenSize"/> pixels.</summary>
    public static void Update(Canvas canvas, Vector2 screenSize, int frame = 0)
    {
        var list = canvas.DrawList;
        screenSize = Canvas.ValidScreen(screenSize);
        if (canvas.LayoutCurrent(screenSize))
        {
            for (int i = 0; i < list.Count; i++) list[i].LayoutFrame = frame;
            return;
        }
        list.Clear();
        canvas.Transform.LaidOut = true;
        var toScreen = CanvasToScreen(canvas.GetScaleFactor(screenSize), screenSize);
        var rootRect = CanvasRect(canvas.GetCanvasSize(screenSize));
        var root = canvas.GetComponent<RectTransform>();
        if (root != null)
        {
            root.SetLayoutResult(rootRect, toScreen, frame);
            list.Add(root);
        }
        bool adopted = false;
        Walk(canvas.Transform, rootRect, toScreen, list, frame, ref adopted);
        canvas.LaidOut(screenSize, settled: !adopted);
    }

    /// <summary>Where <paramref name="element"/> would be drawn in a window of <paramref name="screenSize"/> pixels.</summary>
    public static ScreenQuad ComputeScreenQuad(RectTransform element, Vector2 screenSize)
    {
        Chain(element.Transform, Canvas.ValidScreen(screenSize), out var rect, out var toScreen);
        return QuadOf(rect, toScreen);
    }

    /// <summary>The full canvas rectangle in canvas space (origin at the centre).</summary>
    public static UiRect CanvasRect(Vector2 canvasSize) => new(-canvasSize.X * 0.5f, -canvasSize.Y * 0.5f, canvasSize.X, canvasSize.Y);

    public static ScreenQuad QuadOf(UiRect rect, Matrix3x2 localToScreen) => new(
        Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), localToScreen),
        Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y + rect.Height), localToScreen),
        Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), localToScreen),
        Vector2.Transform(new Vector2(rect.X, rect.Y), localToScreen));

    /// <summary>The rectangle of the parent of <paramref name="t"/>, in the parent's own space.</summary>
    internal static UiRect ParentRectOf(Transform t, Vector2 screenSize)
    {
        if (t.Parent == null || t.GameObject.GetComponent<Canvas>() != null)
            return CanvasRect(RootCanvasSize(t, Canvas.ValidScreen(screenSize)));
        Chain(t.Parent, Canvas.ValidScreen(screenSize), out var rect, out _);
        return rect;
    }

    /// <param name="adopted">Set when an element adopted a local position written by others.</param>
    private static void Walk(Transform parent, UiRect parentRect, Matrix3x2 parentToScreen, List<RectTransform> list, int frame, ref bool adopted)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var t = parent.GetChild(i);
            var go = t.GameObject;
            t.LaidOut = true;
            if (!go.ActiveSelf || go.IsDestroyed) continue;
            // A nested canvas is a root of its own, drawn and hit in its own sort order.
            if (go.Ui.Canvas(go) != null) continue;
            var rt = go.Ui.Rect(go);
            UiRect rect;
            Matrix3x2 toScreen;
            if (rt != null && rt.LayoutReusable(parentRect, parentToScreen))
            {
                // Nothing this element's layout reads has changed since it was last laid out.
                rect = rt.LocalRect;
                toScreen = rt.LocalToScreen;
                rt.LayoutFrame = frame;
                list.Add(rt);
                Walk(t, rect, toScreen, list, frame, ref adopted);
                continue;
            }
            Vector2 pivot;
            bool adoptedHere = false;
            if (rt != null)
            {
                var resolved = rt.Resolve(parentRect);
                rect = resolved.Rect;
                pivot = rt.ApplyLayout(resolved, ref adoptedHere);
                adopted |= adoptedHere;
            }
            else
            {
                // A plain grouping object covers its parent's rectangle and moves its children with it.
                rect = parentRect;
                pivot = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
            }
            toScreen = LocalMatrix(t, pivot) * parentToScreen;
            if (rt != null)
            {
                rt.SetLayoutResult(rect, toScreen, frame);
                rt.RememberLayoutInputs(parentRect, parentToScreen, settled: !adoptedHere);
                list.Add(rt);
            }
            Walk(t, rect, toScreen, list, frame, ref adopted);
        }
    }

    /// <summary>Own rectangle and own-space-to-screen matrix of <paramref name="t"/>, from its canvas down, changing nothing.</summary>
    private static void Chain(Transform t, Vector2 screenSize, out UiRect rect, out Matrix3x2 toScreen)
    {
        var canvas = t.GameObject.GetComponent<Canvas>();
        if (canvas != null || t.Parent == null)
        {
            var size = canvas?.GetCanvasSize(screenSize) ?? DefaultCanvasSize(screenSize);
            float scale = canvas?.GetScaleFactor(screenSize) ?? DefaultScale(screenSize);
            rect = CanvasRect(size);
            toScreen = CanvasToScreen(scale, screenSize);
            return;
        }
        Chain(t.Parent, screenSize, out var parentRect, out var parentToScreen);
        var rt = t.GameObject.GetComponent<RectTransform>();
        Vector2 pivot;
        if (rt != null)
        {
            var resolved = rt.Resolve(parentRect);
            rect = resolved.Rect;
            pivot = resolved.AnchorPoint + rt.AnchoredPosition;
        }
        else
        {
            rect = parentRect;
            pivot = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        }
        toScreen = LocalMatrix(t, pivot) * parentToScreen;
    }

    private static Vector2 RootCanvasSize(Transform t, Vector2 screenSize)
    {
        var root = t;
        while (root.Parent != null && root.GameObject.GetComponent<Canvas>() == null) root = root.Parent;
        var canvas = root.GameObject.GetComponent<Canvas>();
        return canvas?.GetCanvasSize(screenSize) ?? DefaultCanvasSize(screenSize);
    }

    private static float DefaultScale(Vector2 screenSize) =>
        Canvas.ComputeScaleFactor(screenSize, Canvas.DefaultReferenceResolution, 0.5f);

    private static Vector2 DefaultCanvasSize(Vector2 screenSize) => screenSize / DefaultScale(screenSize);

    /// <summary>Canvas space (centre origin, y up, reference pixels) to window pixels (top-left origin, y down).</summary>
    private static Matrix3x2 CanvasToScreen(float scale, Vector2 screenSize) =>
        new(scale, 0, 0, -scale, screenSize.X * 0.5f, screenSize.Y * 0.5f);

    /// <summary>Scale, then rotation (projected onto the screen plane), then the pivot's position.</summary>
    private static Matrix3x2 LocalMatrix(Transform t, Vector2 pivot)
    {
        var s = t.LocalScale;
        var r = Matrix4x4.CreateFromQuaternion(t.LocalRotation);
        return new Matrix3x2(r.M11 * s.X, r.M12 * s.X, r.M21 * s.Y, r.M22 * s.Y, pivot.X, pivot.Y);
    }
}
