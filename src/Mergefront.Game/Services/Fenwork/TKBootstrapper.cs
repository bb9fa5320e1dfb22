using Mergefront.Engine;

namespace Tarkelm.Fenwork;

/// <summary>Makes the services root at application start-up, before the first scene loads.</summary>
public static class TKBootstrapper
{
    public static void ExecuteTKManager()
    {
        var root = Resources.Instantiate(TKManager.TemplateName);
        if (root == null)
        {
            Log.Error($"[Fenwork] no \"{TKManager.TemplateName}\" template: the game runs without its services");
            return;
        }
        root.DontDestroyOnLoad();
    }
}
