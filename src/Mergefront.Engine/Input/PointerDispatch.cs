namespace Mergefront.Engine;

/// <summary>After input is sampled: interface presses and clicks, then taps on colliders.</summary>
internal sealed class PointerDispatch
{
    readonly EngineRuntime runtime;
    public PointerDispatch(EngineRuntime runtime) { this.runtime = runtime; }
    public void Dispatch() { }
}
