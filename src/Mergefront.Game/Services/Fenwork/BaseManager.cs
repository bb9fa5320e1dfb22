using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Tarkelm.Fenwork;

// Listens: nothing. Fires: nothing.
// Base of every service component on the services root. A component on any other object (a second root
// being removed) is a stray: it registers nowhere and does nothing.
public abstract class BaseManager : Component
{
    /// <summary>The services root, set by the root at creation.</summary>
    public static TKManager? TKMANAGER;
    /// <summary>The cross-promotion box, set by that box at creation.</summary>
    public static Ads? CROSSPROMO;

    /// <summary>Set once the application quits.</summary>
    protected bool isQuitting => PlatformServices.Lifecycle.IsQuitting;

    /// <summary>True on the live services root's own object.</summary>
    protected bool IsOnRoot => TKMANAGER != null && TKMANAGER.GameObject == GameObject && TKMANAGER.GameObject.IsAlive();

    protected override void OnDestroy()
    {
        if (!isQuitting) OnDestroyNotQuitting();
    }

    /// <summary>Runs when this component goes while the application goes on.</summary>
    protected virtual void OnDestroyNotQuitting() { }
}
