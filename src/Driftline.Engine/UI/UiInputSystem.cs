using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Input;

namespace Driftline.Engine.UI;

/// <summary>
/// The once-a-frame pointer step of a host's UI: lays out the live canvases for the window size, finds
/// the top-most pointer target, presses and clicks buttons, holds and releases pointer areas, feeds the
/// pad keys to the areas that listen to them, and turns Enter and Esc into clicks of the default and
/// cancel buttons. Only one pointer is tracked.
/// </summary>
internal sealed class UiInputSystem
{
    private int _lastFrame = -1;
    private Button? _pressedButton;
    private PointerArea? _pressedArea;
    private bool _tracking;
    private Button? _modalButton;

    public void Run(GameHost host, UiRegistry registry)
    {
        int frame = host.Clock.FrameCount;
        if (frame == _lastFrame) return;
        _lastFrame = frame;

        var input = host.Input;
        var canvases = registry.Sorted();
        for (int i = 0; i < canvases.Count; i++) UiLayout.Update(canvases[i], input.ScreenSize, frame);

        var modal = TopModal(canvases);
        if (modal != null)
        {
            RunModal(modal, input);
            return;
        }
        if (_modalButton != null) CancelModalPress();

        FeedPadKey(canvases, input.PadKeyHeld);

        var pointer = input.PointerPosition;
        if (input.PointerPressed) Press(canvases, pointer);
        if (_tracking)
        {
            if (input.PointerReleased || !input.PointerHeld) Release(canvases, pointer);
            else if (_pressedButton != null) _pressedButton.SetPressState(true, HandlerButtonAt(canvases, pointer) == _pressedButton);
        }

        if (input.SubmitPressed) FindFlaggedButton(canvases, cancel: false)?.Click();
        if (input.CancelPressed) FindFlaggedButton(canvases, cancel: true)?.Click();
    }

    private static Canvas? TopModal(List<Canvas> canvases)
    {
        for (int c = canvases.Count - 1; c >= 0; c--)
            if (canvases[c].Modal) return canvases[c];
        return null;
    }

    /// <summary>
    /// The pointer step while <paramref name="modal"/> holds the input: presses, releases, Enter and Esc
    /// serve its buttons only. A game button pressed when the modal canvas came up is let go without a
    /// click; a held pad stays held until the normal step sees the pointer again.
    /// </summary>
    private void RunModal(Canvas modal, InputState input)
    {
        if (_pressedButton != null)
        {
            _pressedButton.SetPressState(false, false);
            _pressedButton = null;
        }
        List<Canvas> only = _modalList;
        only.Clear();
        only.Add(modal);
        var pointer = input.PointerPosition;
        if (input.PointerPressed)
        {
            CancelModalPress();
            var hit = TopTargetAt(only, pointer);
            if (hit != null)
            {
                ResolveHandler(hit, out var button, out _);
                if (button != null && button.Interactable)
                {
                    _modalButton = button;
                    button.SetPressState(true, true);
                }
            }
        }
        else if (_modalButton != null)
        {
            bool over = HandlerButtonAt(only, pointer) == _modalButton;
            if (input.PointerReleased || !input.PointerHeld)
            {
                var button = _modalButton;
                CancelModalPress();
                if (over) button.Click();
            }
            else _modalButton.SetPressState(true, over);
        }
        if (input.SubmitPressed) FindFlaggedButton(only, cancel: false)?.Click();
        if (input.CancelPressed) FindFlaggedButton(only, cancel: true)?.Click();
    }

    private readonly List<Canvas> _modalList = new(1);

    private void CancelModalPress()
    {
        _modalButton?.SetPressState(false, false);
        _modalButton = null;
    }

    private void Press(List<Canvas> canvases, Vector2 pointer)
    {
        if (_tracking) Release(canvases, pointer);
        _tracking = true;
        var hit = TopTargetAt(canvases, pointer);
        if (hit == null) return;
        ResolveHandler(hit, out var button, out var area);
        if (button != null && button.Interactable)
        {
            _pressedButton = button;
            button.SetPressState(true, true);
        }
        if (area != null)
        {
            _pressedArea = area;
            area.SetPointerHeld(true);
        }
    }

    private void Release(List<Canvas> canvases, Vector2 pointer)
    {
        _tracking = false;
        var button = _pressedButton;
        var area = _pressedArea;
        _pressedButton = null;
        _pressedArea = null;
        area?.SetPointerHeld(false);
        if (button == null) return;
        bool over = HandlerButtonAt(canvases, pointer) == button;
        button.SetPressState(false, false);
        if (over) button.Click();
    }

    private static void FeedPadKey(List<Canvas> canvases, bool held)
    {
        for (int c = 0; c < canvases.Count; c++)
        {
            var list = canvases[c].DrawOrder;
            for (int i = 0; i < list.Count; i++)
            {
                var go = list[i].GameObject;
                var area = go.Ui.Area(go);
                if (area != null && area.IsActiveAndEnabled && area.RespondsToPadKey) area.SetKeyHeld(held);
            }
        }
    }

    private static Button? HandlerButtonAt(List<Canvas> canvases, Vector2 pointer)
    {
        var hit = TopTargetAt(canvases, pointer);
        if (hit == null) return null;
        ResolveHandler(hit, out var button, out _);
        return button;
    }

    /// <summary>The top-most live element under the pointer that catches it: a raycast graphic or a pointer area.</summary>
    private static RectTransform? TopTargetAt(List<Canvas> canvases, Vector2 pointer)
    {
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var list = canvases[c].DrawOrder;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var rt = list[i];
                if (!rt.IsActiveAndEnabled || !CatchesPointer(rt)) continue;
                if (rt.ContainsScreenPoint(pointer)) return rt;
            }
        }
        return null;
    }

    private static bool CatchesPointer(RectTransform rt)
    {
        var area = rt.GetComponent<PointerArea>();
        if (area != null && area.IsActiveAndEnabled) return true;
        var graphic = rt.GetComponent<Graphic>();
        return graphic != null && graphic.IsActiveAndEnabled && graphic.RaycastTarget;
    }

    /// <summary>The nearest button or pointer area at or above the hit element, as a press bubbles up to its handler.</summary>
    private static void ResolveHandler(RectTransform hit, out Button? button, out PointerArea? area)
    {
        button = null;
        area = null;
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            var b = go.GetComponent<Button>();
            if (b != null && b.IsActiveAndEnabled) button = b;
            var a = go.GetComponent<PointerArea>();
            if (a != null && a.IsActiveAndEnabled) area = a;
            if (button != null || area != null) return;
            if (go.GetComponent<Canvas>() != null) return;
        }
    }

    private static Button? FindFlaggedButton(List<Canvas> canvases, bool cancel)
    {
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var list = canvases[c].DrawOrder;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var b = list[i].GetComponent<Button>();
                if (b == null || !b.IsActiveAndEnabled || !b.Interactable) continue;
                if (cancel ? b.IsCancel : b.IsDefault) return b;
            }
        }
        return null;
    }
}
