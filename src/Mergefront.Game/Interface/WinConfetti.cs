using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Mergefront.Game.Interface;

// Listens: onGameEnd. Fires: nothing.
// Confetti over the board when the player wins; nothing on a loss. Lives with the scene and never
// unsubscribes: the hub drops its handler with the scene.
public class WinConfetti : Component
{
    ParticleSystem? mParticle;

    protected override void Awake()
    {
        mParticle = GetComponent<ParticleSystem>();
        if (mParticle == null) Log.Warning("WinConfetti on " + Name + " has no ParticleSystem; a win shows no confetti.");
        EventManager.onGameEnd += onGameEnd;
    }

    /// <param name="result">True when the player won.</param>
    public void onGameEnd(bool result)
    {
        if (result) mParticle?.Play();
    }
}
