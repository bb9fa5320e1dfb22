using System.Collections;
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Interface;
using Mergefront.Game.Levels;

namespace Mergefront.Game.Flyer;

// Listens: onStartGame (subscribed at creation, let go when destroyed: the flyer leaves while the scene lives).
// Fires: onIntersitialObjectClicked (once, at the end of a tap's turn).
// The bonus flyer: from level 2 a character walks across the scene while the player sets up, from the moment
// no card or panel covers the board (and only while none does), so it is never missed behind one. A tap makes
// it cheer, turn to the camera and vanish as the coin offer opens. If the fight starts first it leaves:
// up and away while still left of the middle, running off to the right past it.
public class IntersitialObject : Component
{
    public const float LeaveX = 10f, LeaveY = 20f;

    // Scene settings.
    public GameObject? HeadCanvas;
    public GameObject? FightButton;
    public AudioClip? Sselected;
    public float speed = 2f;
    /// <summary>The scene's pop-ups that cover the board; the walk waits while one shows.</summary>
    public List<GameObject> covers = new();

    public Transform mT = null!;
    public Animator? mAnimator;
    public AudioSource? mAudioSource;

    bool subscribed, tapped, gone;

    /// <summary>True once a tap has started the turn that opens the offer.</summary>
    public bool IsTapped => tapped;

    protected override void Awake()
    {
        if (LevelManager.Level <= 1)
        {
            gone = true;
            GameObject.Destroy();
            return;
        }
        EventManager.onStartGame += onStartGame;
        subscribed = true;
        mT = Transform;
        mAnimator = GetComponent<Animator>();
        mAudioSource = GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        if (!gone) StartSequence(Cross());
    }

    public IEnumerator Cross()
    {
        while (mT.Position.X < LeaveX)
        {
            if (!IsBoardClear())
            {
                yield return null;
                continue;
            }
            mT.Position += mT.Forward * speed * Time.DeltaTime;
            yield return null;
        }
        Leave();
    }

    bool IsBoardClear() => !BoardCover.IsCovered(covers)
        && Tarkelm.Fenwork.TKManager.instance?.adsManager?.IsFullScreenAdPending != true;

    public IEnumerator Fly()
    {
        speed *= 3f;
        while (mT.Position.Y < LeaveY)
        {
            mT.Position += mT.Up * speed * Time.DeltaTime;
            yield return null;
        }
        Leave();
    }

    public void onStartGame()
    {
        HeadCanvas?.SetActive(false);
        // Tapped already: the turn goes on and the offer opens; leaving now would lose it.
        if (tapped || gone) return;
        if (mT.Position.X < 0f)
        {
            StopAllSequences();
            StartSequence(Fly());
            mAnimator?.SetTrigger("Fly");
        }
        else
        {
            mAnimator?.SetTrigger("Run");
            speed *= 3f;
        }
    }

    protected override void OnTapped()
    {
        // One offer per flyer: taps during the turn change nothing.
        if (tapped || gone) return;
        tapped = true;
        StopAllSequences();
        mAudioSource?.PlayOneShot(Sselected);
        mAnimator?.SetTrigger("Happy");
        HeadCanvas?.SetActive(false);
        FightButton?.SetActive(false);
        StartSequence(HappyTurn());
    }

    public IEnumerator HappyTurn()
    {
        var r0 = mT.Rotation;
        var camera = Camera.Main;
        var eye = camera != null ? camera.Transform.Position : mT.Position - Vector3.UnitZ;
        // Only the heading of the camera seen from the world's origin counts: the turn stays upright.
        var r1 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(eye.X, eye.Z));
        float l = 0f;
        mT.Rotation = r0;
        yield return null;
        while (true)
        {
            l += Time.DeltaTime;
            if (l >= 1f)
            {
                gone = true;
                EventManager.Fire_onIntersitialObjectClicked();
                GameObject.Destroy();
                yield break;
            }
            mT.Rotation = Quaternion.Slerp(r0, r1, l);
            yield return null;
        }
    }

    /// <summary>The animations' footstep: plays the character's own clip.</summary>
    public void Jump() => mAudioSource?.Play();

    void Leave()
    {
        gone = true;
        GameObject.Destroy();
    }

    protected override void OnDestroy()
    {
        if (subscribed) EventManager.onStartGame -= onStartGame;
        subscribed = false;
    }
}
