using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Mergefront.Game.Capture;

// Listens: onStartGame (the hub drops it with the scene). Fires: nothing.
// The capture controller of promotional recordings, never in a player's build of the scene: the run starts
// from a new player's state, the fight's start swaps the scene's objects for the footage, and the A key
// switches the set-up view (the level graph in place of the interface).
public class CPIManager : Component
{
    // Scene settings; each is optional.
    public GameObject? objToClose, objToClose2, objToOpen, openOnButton, closeOnButton, director;
    /// <summary>More interface the A key takes away (the lesson's hand and caption).</summary>
    public GameObject? closeOnButton2;

    static EngineRuntime? clearedIn;

    protected override void Awake()
    {
        // Once per run, so the recording can go on from level to level; every key goes, the game's and the services'.
        if (!ReferenceEquals(clearedIn, EngineRuntime.Current))
        {
            clearedIn = EngineRuntime.Current;
            Prefs.DeleteAll();
        }
        EventManager.onStartGame += OnStartGame;
    }

    void OnStartGame()
    {
        setObj(objToClose, false);
        setObj(objToClose2, false);
        setObj(objToOpen, true);
        setObj(director, true);
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.A)) return;
        setObj(openOnButton, true);
        setObj(closeOnButton, false);
        setObj(closeOnButton2, false);
    }

    /// <summary>The end of a recorded fight: nothing to do, the next-level button takes over.</summary>
    public void FinishGame()
    {
    }

    public static void setObj(GameObject? obj, bool state)
    {
        if (obj != null && obj.IsAlive()) obj.SetActive(state);
    }
}
