using Mergefront.Engine;

namespace Mergefront.Game.Interface;


/// <summary>
/// Whether something stands between the player and the board: one of the scene's pop-ups (the new-unit and
/// free-unit cards, the coin offer), or the services root's settings panel or consent screen.
/// </summary>
public static class BoardCover
{
    public static bool IsCovered(List<GameObject> popups)
    {
        foreach (var popup in popups)
            if (popup != null && popup.IsAlive() && popup.ActiveInHierarchy) return true;
        // The settings panel and the consent screen live on the services root, outside the scene's pop-ups.
        var services = Tarkelm.Fenwork.TKManager.instance;
        return services != null && (services.settingManager?.IsShown == true || services.gdprManager?.IsShown == true);
    }
}
