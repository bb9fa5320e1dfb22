/*
 * Prints the average managed bytes that single fight actions, and then a whole engine step,
 * allocate on the calling thread. The probes run one after another on the same live scene, so each
 * starts from the state the earlier ones left.
 */
using Mergefront.Engine;
namespace Mergefront.Bench;
public static class AllocProbe
{
    /// <summary>
    /// Makes 50 unmeasured calls first to keep one-off allocations out. The division is
    /// whole-number: 150 bytes over 200 calls prints 0.
    /// </summary>
    static long M(Action a, int n = 200)
    {
        for (int i = 0; i < 50; i++) a();
        long b = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++) a();
        return (GC.GetAllocatedBytesForCurrentThread() - b) / n;
    }
    public static void Run()
    {
        string save = "1,0,1001;2,0,1000;";
        using var s = FightScenario.MainGame(1, save);
        var p = Unit.Units[Team.Player][0];
        var m = Unit.Units[Team.Player][1];
        var e = Unit.Units[Team.Enemy][0];
        // At 1e15 neighbouring floats lie about 67 million apart, so subtracting 1 changes
        // nothing.
        e.maxHp = int.MaxValue; e.currentHp = 1e15f;
        Console.WriteLine("earn " + M(() => CoinManager.EarnCoin(66, false)));
        p.currentRival = e; m.currentRival = e;
        Console.WriteLine("wolf hit " + M(() => p.Hit()));
        Console.WriteLine("mage hit " + M(() => m.Hit()));
        Console.WriteLine("onehit sound " + M(() => p.mAudioSource!.PlayOneShot(p.Shit)));
        Console.WriteLine("unithit evt " + M(() => EventManager.Fire_onUnitHit(p)));
        Console.WriteLine("trigger " + M(() => p.mAnimator!.SetTrigger(p.Hash_Attack)));
        Console.WriteLine("getdamage " + M(() => e.GetDamage(1f)));
        Console.WriteLine("step " + M(() => EngineRuntime.Current!.Step(1f/60f), 100));
    }
}
