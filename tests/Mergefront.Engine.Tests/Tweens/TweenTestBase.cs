using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Engine.Tests.Tweening;

/// <summary>A fresh runtime with one object to tween; frames of 1/64 s.</summary>
public abstract class TweenTestBase : EngineTestBase
{
    protected readonly GameObject Box;

    protected TweenTestBase() { Box = new GameObject("box"); }

    protected Transform T => Box.Transform;

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
