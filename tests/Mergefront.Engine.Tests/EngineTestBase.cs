using Mergefront.Engine;

namespace Mergefront.Engine.Tests;

/// <summary>A fresh runtime per test, stepped by hand at 64 frames per second (exact in binary, so waits land on known frames).</summary>
public abstract class EngineTestBase : IDisposable
{
    protected const float Step = 1f / 64f;
    protected readonly EngineRuntime Runtime;
    protected readonly ScriptedInput Pointer = new();

    protected EngineTestBase()
    {
        EngineRuntime.Current?.Dispose();
        Runtime = new EngineRuntime();
        Runtime.Input.Source = Pointer;
    }

    protected void Frames(int n, float dt = Step)
    {
        for (int i = 0; i < n; i++) Runtime.Step(dt);
    }

    public virtual void Dispose() => Runtime.Dispose();
}
