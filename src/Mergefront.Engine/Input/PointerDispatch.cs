using System.Numerics;

namespace Mergefront.Engine;

/// <summary>
/// After input is sampled: interface presses, clicks and slider drags first; a press on no interface
/// element goes to the world instead, as a tap on the collider under the pointer.
/// </summary>
internal sealed class PointerDispatch
{
    readonly EngineRuntime runtime;
    Button? pressed;
    Slider? dragging;
    Vector2 lastPosition;

    public PointerDispatch(EngineRuntime runtime) { this.runtime = runtime; }

    /// <summary>The button the held pointer went down on, if any.</summary>
    internal Button? PressedButton => pressed;

    public void Dispatch()
    {
        var input = runtime.Input;
        int width = runtime.ScreenWidth, height = runtime.ScreenHeight;
        var position = input.PointerPosition;
        if (input.PointerDown && input.PointerUp && input.PointerHeld)
        {
            // Released and pressed again within one frame: the old press ends where the pointer last was.
            Release(lastPosition, width, height);
            Press(input.PointerDownPosition, width, height);
            Track(position, width, height);
        }
        else
        {
            if (input.PointerDown) Press(input.PointerDownPosition, width, height);
            if (input.PointerHeld || input.PointerUp) Track(position, width, height);
            if (input.PointerUp) Release(position, width, height);
        }
        lastPosition = position;
    }

    void Press(Vector2 point, int width, int height)
    {
        EndPress();
        if (width <= 0 || height <= 0) return;
        var target = UiRaycaster.FindTopmost(point, width, height);
        if (target == null)
        {
            Tap(point, width, height);
            return;
        }
        switch (FindControl(target))
        {
            case Button { Interactable: true } button:
                pressed = button;
                button.IsPressed = true;
                break;
            case Slider slider:
                dragging = slider;
                slider.IsDragging = true;
                Drag(slider, point, width, height);
                break;
        }
    }

    void Track(Vector2 point, int width, int height)
    {
        if (pressed != null)
        {
            if (!pressed.IsActiveAndEnabled || !pressed.Interactable) { pressed.IsPressed = false; pressed = null; }
            else pressed.IsPressed = ControlUnder(point, width, height) == pressed;
        }
        if (dragging != null)
        {
            if (!dragging.IsActiveAndEnabled || !dragging.Interactable) { dragging.IsDragging = false; dragging = null; }
            else Drag(dragging, point, width, height);
        }
    }

    void Release(Vector2 point, int width, int height)
    {
        var button = pressed;
        EndPress();
        // A click needs the release over the button that was pressed.
        if (button != null && button.IsActiveAndEnabled && button.Interactable && ControlUnder(point, width, height) == button)
            button.Click();
    }

    void EndPress()
    {
        if (pressed != null) { pressed.IsPressed = false; pressed = null; }
        if (dragging != null) { dragging.IsDragging = false; dragging = null; }
    }

    /// <summary>The button or slider a press at the point would reach, or null.</summary>
    internal static Component? ControlAt(Vector2 point, int width, int height) => ControlUnder(point, width, height);

    static Component? ControlUnder(Vector2 point, int width, int height)
    {
        if (width <= 0 || height <= 0) return null;
        var target = UiRaycaster.FindTopmost(point, width, height);
        return target == null ? null : FindControl(target);
    }

    /// <summary>The nearest shown button or interactable slider from the hit element up to its canvas.</summary>
    static Component? FindControl(Component hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c is Button) return c;
                if (c is Slider { Interactable: true }) return c;
            }
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    static void Drag(Slider slider, Vector2 point, int width, int height)
    {
        if (!slider.RectTransform.TryGetScreenRect(width, height, out var rect) || rect.Width <= 0) return;
        slider.NormalizedValue = (point.X - rect.X) / rect.Width;
    }

    void Tap(Vector2 point, int width, int height)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(point, width, height);
        // Taps see triggers too: tiles are often triggers so that units pass through them.
        if (!Physics.Raycast(ray, out var hit, camera.FarClip, Layers.DefaultRaycastLayers, QueryTriggers.Collide)) return;
        var components = hit.GameObject.Components;
        int count = components.Count; // components a handler adds wait for the next tap
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnTapped(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name}.OnTapped on {c.GameObject.Name}: {e}"); }
        }
    }
}
