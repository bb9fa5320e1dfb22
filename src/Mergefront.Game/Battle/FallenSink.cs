using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Models;

namespace Mergefront.Game.Battle;

// Listens: nothing (looks at its unit each frame). Fires: nothing.
// A fallen unit lies still for a moment after its death clip, then sinks into the ground and is hidden, so
// the dead never clip through the living nor crowd the field. Only the model goes: the unit's object, its
// place in the records and the death's timing are as they were.
public class FallenSink : Component
{
    /// <summary>Seconds the fallen lie after the death clip, then seconds they take to sink, and how deep.</summary>
    public float lie = 0.6f, sinkTime = 1.1f, depth = 2.2f;

    Unit? unit;
    GameObject? sinking;
    Vector3 rest;
    float deadFor = -1f;

    /// <summary>True once the fallen model has gone under and is hidden.</summary>
    public bool Sunk { get; private set; }

    /// <summary>Seconds after the blow that fells a unit until its model is gone.</summary>
    public float GoneAfter => UnitAnimations.DeathLength + lie + sinkTime;

    protected override void Start() => unit = GetComponent<Unit>();

    protected override void Update()
    {
        if (unit == null || Sunk) return;
        if (!unit.IsPrepared || !unit.IsDeath())
        {
            deadFor = -1f;
            return;
        }
        var model = unit.Model;
        if (model == null || !model.IsAlive()) return;
        if (deadFor < 0f)
        {
            deadFor = 0f;
            sinking = model;
            rest = model.Transform.LocalPosition;
        }
        deadFor += Time.DeltaTime;
        float t = (deadFor - UnitAnimations.DeathLength - lie) / sinkTime;
        if (t <= 0f) return;
        if (t >= 1f)
        {
            model.SetActive(false);
            Sunk = true;
            return;
        }
        model.Transform.LocalPosition = rest - new Vector3(0f, depth * t * t, 0f);
    }
}
