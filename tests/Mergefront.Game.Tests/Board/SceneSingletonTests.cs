/*
 * Checks how SceneSingleton finds, caches and forgets its component, using an empty Wallet
 * subclass. Each test boots the scenes first, then creates wallets and compares them with
 * Wallet.Instance. Hiding a wallet is the main tool: a search skips inactive objects, so a hidden
 * one can only be returned from the cache.
 */
using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Mergefront.Game.Tests.Board;

public class SceneSingletonTests : FrameTestBase
{
    sealed class Wallet : SceneSingleton<Wallet>
    {
    }

    static Wallet MakeWallet(string name = "Wallet") => new GameObject(name).AddComponent<Wallet>();

    [Fact]
    public void Without_an_active_component_Instance_is_none_and_nothing_is_created()
    {
        BootTwoScenes();
        MakeWallet("HiddenWallet").GameObject.SetActive(false);
        // Counted after the hidden wallet exists, so any object made by the lookup itself would
        // raise the number.
        int objects = Runtime.Objects.Count;

        Assert.Null(Wallet.Instance);
        Assert.Equal(objects, Runtime.Objects.Count);
    }

    [Fact]
    public void The_found_component_is_cached_until_it_is_destroyed()
    {
        BootTwoScenes();
        var first = MakeWallet("First");
        Assert.Same(first, Wallet.Instance);

        // Hidden, the first would not be found by a search: getting it back shows the cache answered.
        first.GameObject.SetActive(false);
        var second = MakeWallet("Second");
        Assert.Same(first, Wallet.Instance);

        // Once the cached wallet is gone, a new search runs and finds the second, the only one
        // left.
        first.GameObject.Destroy();
        Step();
        Assert.Same(second, Wallet.Instance);
    }

    /// <summary>
    /// The cached wallet is hidden before the other is destroyed. If that destruction cleared the
    /// cache, a search would find nothing active and Instance would be null.
    /// </summary>
    [Fact]
    public void Destroying_another_component_of_the_type_leaves_the_cache()
    {
        BootTwoScenes();
        var cached = MakeWallet("Cached");
        Assert.Same(cached, Wallet.Instance);
        cached.GameObject.SetActive(false);
        var other = MakeWallet("Other");

        other.GameObject.Destroy();
        Step();

        Assert.Same(cached, Wallet.Instance);
    }

    [Fact]
    public void After_a_scene_change_the_new_scene_component_is_found()
    {
        Wallet? inFirst = null, inSecond = null;
        BootTwoScenes(build0: _ => inFirst = MakeWallet(), build1: _ => inSecond = MakeWallet());
        Assert.Same(inFirst, Wallet.Instance);

        ChangeScene(1);

        // Without this check, a builder that never ran would leave null on both sides and
        // Assert.Same would pass.
        Assert.NotNull(inSecond);
        Assert.Same(inSecond, Wallet.Instance);
    }
}
