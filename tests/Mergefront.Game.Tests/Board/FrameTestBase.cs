using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Mergefront.Game.Tests.Board;

/// <summary>
/// A fresh engine per test on a manual clock of 1/16 s frames (exact in binary, so elapsed times add
/// up exactly), and a hub emptied afterwards so no handler leaks into the next test.
/// </summary>
public abstract class FrameTestBase : IDisposable
{
    public const float Frame = 1f / 16f;

    protected FrameTestBase()
    {
        Runtime = new EngineRuntime();
    }

    protected EngineRuntime Runtime { get; }

    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>Two scenes, 0 and 1, each built by the given builder (or empty), and scene 0 booted.</summary>
    protected void BootTwoScenes(Action<Scene>? build0 = null, Action<Scene>? build1 = null)
    {
        Runtime.Scenes.Register(0, "First", scene => build0?.Invoke(scene));
        Runtime.Scenes.Register(1, "Second", scene => build1?.Invoke(scene));
        Runtime.Boot(0);
    }

    /// <summary>Asks for a scene and steps frames until it has replaced the active one.</summary>
    protected void ChangeScene(int buildIndex)
    {
        var load = Runtime.Scenes.LoadSceneAsync(buildIndex);
        for (int guard = 0; !load.IsDone; guard++)
        {
            Assert.True(guard < 10, "The scene load never completed.");
            Step();
        }
    }

    public virtual void Dispose()
    {
        Runtime.Dispose();
        EventManager.ClearAll();
        GC.SuppressFinalize(this);
    }
}
