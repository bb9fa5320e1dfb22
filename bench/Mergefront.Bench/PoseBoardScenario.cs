using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.SceneContent;

namespace Mergefront.Bench;

/// <summary>
/// The unit gallery: a full board of 30 units of every level of both types, every one posed each frame by its
/// animator's state. Standing (breathing), walking, or striking over and over (a trigger every 1.2 s each).
/// </summary>
public sealed class PoseBoardScenario : IDisposable
{
    /// <summary>Still: the poses are switched off, the same board as a reference.</summary>
    public enum Mode { Still, Idle, Walk, Strike }

    const float Step = 1f / 60f;
    const int GalleryIndex = 100;

    readonly EngineRuntime runtime;
    readonly List<Unit> units;
    readonly Mode mode;
    float untilStrike;

    public PoseBoardScenario(Mode mode)
    {
        this.mode = mode;
        BenchStatics.Reset();
        runtime = new EngineRuntime(new MemoryPreferencesBackend());
        runtime.Scenes.Register(GalleryIndex, UnitGalleryScene.Name, UnitGalleryScene.Build);
        runtime.Boot(GalleryIndex);
        runtime.Step(Step);
        units = runtime.FindAll<Unit>();
        if (units.Count != 30) throw new InvalidOperationException($"The gallery holds {units.Count} units, not 30.");
        foreach (var u in units)
        {
            u.mAnimator!.SetBool(u.Hash_Move, mode == Mode.Walk);
            if (mode == Mode.Still) u.GetComponent<UnitPose>()!.Enabled = false;
        }
    }

    public int Units => units.Count;

    public void Frame()
    {
        if (mode == Mode.Strike && (untilStrike -= Step) <= 0f)
        {
            untilStrike = 1.2f;
            foreach (var u in units) u.mAnimator!.SetTrigger(u.Hash_Attack);
        }
        runtime.Step(Step);
    }

    public void Dispose()
    {
        runtime.Dispose();
        BenchStatics.Reset();
    }
}
