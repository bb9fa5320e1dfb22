using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Mergefront.Game.Feedback;

// Listens: onStartGame, onGameEnd. Fires: nothing.
// The interface's sounds, by moment. Every clip is a one-shot on the same source, so a result jingle
// never cuts the fight-start fanfare short. Lives with the scene and never unsubscribes: the hub
// drops its handlers with the scene.
public class UISounds : SceneSingleton<UISounds>
{
    public AudioClip? start;
    public AudioClip? win;
    public AudioClip? lose;
    public AudioClip? earnCoin;
    public AudioClip? newCard;
    public AudioClip? newCardUpgrade;
    public AudioClip? newCardContinue;

    AudioSource? mAudioSource;

    /// <summary>
    /// Builds the scene's interface sound player: an object "UISounds" with its own audio source and
    /// every clip taken from the game's sound table.
    /// </summary>
    public static UISounds Create(Transform? parent)
    {
        var obj = new GameObject("UISounds");
        if (parent != null) obj.Transform.SetParent(parent, false);
        obj.AddComponent<AudioSource>();
        var sounds = obj.AddComponent<UISounds>();
        sounds.start = GameSounds.Get("start");
        sounds.win = GameSounds.Get("win");
        sounds.lose = GameSounds.Get("lose");
        sounds.earnCoin = GameSounds.Get("earnCoin");
        sounds.newCard = GameSounds.Get("newCard");
        sounds.newCardUpgrade = GameSounds.Get("newCardUpgrade");
        sounds.newCardContinue = GameSounds.Get("newCardContinue");
        return sounds;
    }

    protected override void Awake()
    {
        mAudioSource = GetComponent<AudioSource>();
        if (mAudioSource == null)
        {
            // A scene that forgot the source still gets its sounds rather than silence.
            Log.Warning($"UISounds on {Name} has no AudioSource; adding one.");
            mAudioSource = AddComponent<AudioSource>();
        }
        EventManager.onStartGame += onGameStart;
        EventManager.onGameEnd += onGameEnd;
    }

    public void onGameStart() => P(start);

    /// <param name="result">True when the player won.</param>
    public void onGameEnd(bool result) => P(result ? win : lose);

    public void EarnCoin() => P(earnCoin);

    public void NewCard() => P(newCard);

    public void NewCardUpgrade() => P(newCardUpgrade);

    public void NewCardContinue() => P(newCardContinue);

    /// <summary>Plays any clip over whatever already plays.</summary>
    public void P(AudioClip? clip) => mAudioSource?.PlayOneShot(clip);
}
