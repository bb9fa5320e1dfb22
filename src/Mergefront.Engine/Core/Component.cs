using System.Diagnostics.CodeAnalysis;
using System.Collections;

namespace Mergefront.Engine;

/// <summary>Base of every behaviour attached to an object, with the engine's lifecycle moments.</summary>
/// <remarks>
/// A component's own methods stay known to the engine in a trimmed build: it asks which lifecycle moments a type
/// overrides, and animation events call methods by name.
/// </remarks>
[DynamicallyAccessedMembers(Lifecycle.Methods)]
public abstract class Component
{
    bool enabled = true;
    bool awoken;
    bool shown;
    internal bool Started;
    internal bool Removed;
    internal bool RemovalScheduled;
    internal bool HasUpdate;
    internal bool HasLateUpdate;
    // Waiting for its Start in the runtime's list; a hidden one waits aside until shown (see EngineRuntime).
    internal bool StartListed;
    internal long RegisterOrder;
    // Place in the one placed list of its kind (shown colliders, canvases, sound sources, agents), -1 when out.
    internal int ListSlot = -1;
    internal readonly List<SequenceHandle> Sequences = new();

    public GameObject GameObject { get; private set; } = null!;
    // Kept from the owner at attach (an object's transform never changes): a component reaches its place in one step.
    Transform transform = null!;
    public Transform Transform => transform;
    public string Name => GameObject.Name;

    /// <summary>A disabled component is not updated and counts as hidden.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject == null || Removed) return;
            if (value && GameObject.ActiveInHierarchy) Wake();
            else if (!value) Hide();
        }
    }

    /// <summary>Enabled and its object shown.</summary>
    public bool IsActiveAndEnabled => !Removed && enabled && GameObject.ActiveInHierarchy;

    // Shown and not removed, told from the component alone: the update passes ask it of every entry, and a
    // look at the object would cost each of thousands of components a trip through memory every frame.
    internal bool IsShown => shown && !Removed;

    internal void Attach(GameObject owner)
    {
        GameObject = owner;
        transform = owner.Transform;
        var type = GetType();
        HasUpdate = Lifecycle.Overrides(type, nameof(Update));
        HasLateUpdate = Lifecycle.Overrides(type, nameof(LateUpdate));
    }

    internal void Wake()
    {
        if (Removed) return;
        if (!awoken)
        {
            awoken = true;
            Awake();
            if (Removed || !GameObject.ActiveInHierarchy) return;
        }
        if (enabled && !shown && GameObject.ActiveInHierarchy)
        {
            shown = true;
            if (!Started && !StartListed) GameObject.Runtime.ListForStart(this);
            OnEnable();
        }
    }

    internal void Hide()
    {
        if (!shown) return;
        shown = false;
        StopAllSequences();
        OnDisable();
    }

    internal void DestroyNow()
    {
        if (Removed) return;
        Hide();
        StopAllSequences();
        Removed = true;
        if (awoken) OnDestroy();
    }

    /// <summary>Called once, at creation when the object is active, otherwise when it is first shown.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called each time the component becomes shown.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called each time the component is hidden, and before destruction.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Called before the first update.</summary>
    protected internal virtual void Start() { }
    /// <summary>Called every frame while shown.</summary>
    protected internal virtual void Update() { }
    /// <summary>Called every frame after all updates, sequences and tweens.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>The pointer went down on this object's collider and on no interface element.</summary>
    protected internal virtual void OnTapped() { }
    /// <summary>Called once when the object is removed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a routine on this component; its first step runs inside the call.</summary>
    public SequenceHandle StartSequence(IEnumerator body)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Sequence not started: {GameObject?.Name ?? GetType().Name} is hidden.");
            return SequenceHandle.Finished;
        }
        return GameObject.Runtime.Sequencer.Start(this, body);
    }

    public void StopSequence(SequenceHandle? handle) => handle?.Stop();

    public void StopAllSequences()
    {
        for (int i = Sequences.Count - 1; i >= 0; i--) Sequences[i].Stop();
        Sequences.Clear();
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
}
