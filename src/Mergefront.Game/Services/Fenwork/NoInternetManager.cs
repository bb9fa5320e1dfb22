using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Tarkelm.Fenwork;

// Listens: nothing. Fires: nothing.
// The no-internet notice: hidden at creation; CheckInternet shows it exactly while the network is unreachable.
public class NoInternetManager : BaseManager
{
    public Canvas? canvas;

    protected override void Awake()
    {
        if (!IsOnRoot) return;
        TKMANAGER!.noInternetManager = this;
        canvas?.GameObject.SetActive(false);
    }

    public void CheckInternet()
    {
        bool reachable;
        try { reachable = PlatformServices.Device.IsReachable(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"[Fenwork] reachability unknown ({e.Message}); taken as reachable");
            reachable = true;
        }
        canvas?.GameObject.SetActive(!reachable);
    }
}
