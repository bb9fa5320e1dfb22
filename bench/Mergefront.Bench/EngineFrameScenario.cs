/*
 * Loads the engine with plain objects, the first 500 of which carry a spinner, a looping sequence
 * and a tween together, and advances it a sixtieth of a second per frame. The constructor resets
 * the shared statics before creating the runtime, and disposal resets them again after it is gone.
 */
using System.Collections;
using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Bench;

/// <summary>A frame with 2,000 updating components, 500 running sequences and 500 running tweens.</summary>
public sealed class EngineFrameScenario : IDisposable
{
    sealed class Spinner : Component
    {
        float angle;
        protected internal override void Update()
        {
            angle += Time.DeltaTime * 90f;
            Transform.LocalRotation = MathUtil.YawDegrees(angle);
        }
    }

    sealed class Looper : Component
    {
        /// <summary>
        /// Shared by the loopers, so a pass creates no new wait object.
        /// </summary>
        static readonly WaitForSeconds Short = new(0.05f);
        public int Ticks;

        protected internal override void Start() => StartSequence(Loop());

        /// <summary>
        /// Alternates a one-frame wait with a timed one, about three frames at this step,
        /// exercising both kinds.
        /// </summary>
        IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                yield return null;
                yield return Short;
            }
        }
    }

    readonly EngineRuntime runtime;

    public EngineFrameScenario()
    {
        BenchStatics.Reset();
        runtime = new EngineRuntime();
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("spinner");
            go.AddComponent<Spinner>();
            if (i < 500) go.AddComponent<Looper>();
            // Durations run from 0.4 s to 1.0 s by i % 7, so the tweens don't all turn round on
            // the same frame; endless loops keep them running.
            if (i < 500)
                go.Transform.TweenScale(new Vector3(1.5f), 0.4f + i % 7 * 0.1f).SetEase(Ease.OutSine).SetLoops(-1, LoopType.Yoyo);
        }
        runtime.Step(1f / 60f);
    }

    public int Sequences => runtime.RunningSequenceCount;
    public int Components => runtime.ComponentCount;

    public void Frame() => runtime.Step(1f / 60f);

    public void Dispose()
    {
        runtime.Dispose();
        BenchStatics.Reset();
    }
}
