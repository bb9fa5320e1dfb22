/*
 * Checks the life of pooled fight objects: taking one shows it at the given place, returning it
 * hides it for the next Take of the same template, and a burst returns by itself as the game steps
 * on.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.SceneContent;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.Battle;

// The pool behind the fight's bolts, bursts and pop-ups.
public sealed class FightPoolTests : IDisposable
{
    readonly GameHarness h = new();

    public void Dispose() => h.Dispose();

    [Fact]
    public void A_returned_object_is_hidden_and_taken_again_a_double_return_keeps_it_once_and_a_strangers_is_destroyed()
    {
        var first = FightPool.Take(FightContent.BiteTemplate, new Vector3(1f, 0f, 2f), Quaternion.Identity)!;
        Assert.True(first.ActiveSelf);
        Assert.Equal(new Vector3(1f, 0f, 2f), first.Transform.Position);

        FightPool.Return(first);
        FightPool.Return(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, FightPool.Waiting(FightContent.BiteTemplate));
        // Only one object is waiting despite two returns, so the first Take gets it and the second
        // has to get another. Kept twice, it would be handed to two users at once.
        Assert.Same(first, FightPool.Take(FightContent.BiteTemplate, Vector3.Zero, Quaternion.Identity));
        Assert.NotSame(first, FightPool.Take(FightContent.BiteTemplate, Vector3.Zero, Quaternion.Identity));

        var stranger = new GameObject("Stranger");
        FightPool.Return(stranger);
        Assert.True(stranger.IsBeingDestroyed);
        Assert.Null(FightPool.Take("Fx/Nothing", Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_burst_goes_back_to_the_pool_once_its_sparks_are_gone()
    {
        var burst = FightPool.Take(FightContent.BoltHitTemplate, Vector3.Zero, Quaternion.Identity)!;
        h.StepSeconds(0.2f);
        Assert.True(burst.ActiveSelf);
        // The burst is still alive after 0.2 seconds and must be back by 1.2.
        h.StepSeconds(1f);
        Assert.False(burst.ActiveSelf);
        Assert.Equal(1, FightPool.Waiting(FightContent.BoltHitTemplate));
    }
}
