using System.Numerics;
using Mergefront.Engine;

namespace Tarkelm.Fenwork;

// Listens: nothing. Fires: nothing.
// The cross-promotion box: it registers itself and moves its box out of view. It never requests or shows an ad.
public class Ads : BaseManager
{
    public RectTransform? box;

    protected override void Awake()
    {
        CROSSPROMO = this;
        if (box != null) box.AnchoredPosition = new Vector2(0f, 100000f);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (CROSSPROMO == this) CROSSPROMO = null;
    }

    public void ShowAd() { }
    public void HideAd() { }
    public void RequestAd() { }
}
