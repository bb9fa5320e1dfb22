namespace Mergefront.Engine;

/// <summary>
/// A pressable interface element. It needs a raycast-target graphic on its object or a child to catch
/// the pointer. A click is a press and a release on the same button. The renderer tints the object's
/// <see cref="Image"/> with <see cref="CurrentTint"/>.
/// </summary>
public sealed class Button : Component
{
    /// <summary>Fired on a click. Each handler runs even if an earlier one throws; exceptions are logged.</summary>
    public event Action? OnClick;

    public bool Interactable { get; set; } = true;
    /// <summary>True while the pointer that pressed the button is held and still over it.</summary>
    public bool IsPressed { get; internal set; }
    /// <summary>True while the keyboard's (or gamepad's) focus is on this button: Enter or A presses it.</summary>
    public bool HasFocus { get; internal set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.8f);

    /// <summary>The tint for the button's current state.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    /// <summary>The image the tint applies to, on the button's own object.</summary>
    public Image? Image => GameObject.GetComponent<Image>();

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    protected internal override void Awake() => RectTransform.Of(GameObject);

    public void AddListener(Action handler) => OnClick += handler;
    public void RemoveListener(Action handler) => OnClick -= handler;
    public void RemoveAll() => OnClick = null;

    /// <summary>
    /// Clicks the button from code (keyboard shortcuts, tests). Like a real click it does nothing on a
    /// hidden or non-interactable button; returns whether the click happened.
    /// </summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        var handlers = OnClick;
        if (handlers == null) return true;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { Log.Error($"Button {Name} click handler: {e}"); }
        }
        return true;
    }

    protected internal override void OnDisable() => IsPressed = HasFocus = false;
}
