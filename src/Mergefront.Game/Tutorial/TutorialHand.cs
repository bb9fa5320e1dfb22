using System.Collections;
using Mergefront.Engine;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Levels;

namespace Mergefront.Game.Tutorial;

// Listens: onSpawnUnit (until the merge gesture), then onMerged (until the first merge); both let go when the
// hand is destroyed, which happens while the scene lives. Fires: nothing.
// The first-time player's lesson: the hand points at the cards until a second Wolf comes, then shows the
// merge; the first merge ends the lesson for good and brings the START button. Progress is stored, so a
// restart comes back at the same step. START never stays hidden when the lesson cannot be finished.
public class TutorialHand : Component
{
    public const string COMPLETED_KEY = Lesson.CompletedKey;
    public const string MERGE_STATE_KEY = "inMergeState";
    public const string MergeAnimationParameter = "mergeAnimation";

    // Scene settings.
    public GameObject? FlameButton;
    public GameObject? StartButton;
    public GameObject? DragText;

    public Animator? mAnimator;

    bool listeningForSpawn, listeningForMerge, startGivenBack;

    /// <summary>True once the hand shows the merge gesture.</summary>
    public bool InMergeGesture { get; private set; }

    protected override void Awake() => mAnimator = GetComponent<Animator>();

    protected override void Start()
    {
        if (DragText != null) DragText.Destroy();
        if (Prefs.HasKey(COMPLETED_KEY))
        {
            GameObject.Destroy();
            return;
        }
        StartSequence(SubscribeAtEndOfFrameCR());
        FlameButton?.SetActive(false);
        StartButton?.SetActive(false);
    }

    // Spawns of this first frame (the new player's first Wolf) are not the lesson's.
    IEnumerator SubscribeAtEndOfFrameCR()
    {
        yield return WaitForEndOfFrame.Instance;
        EventManager.onSpawnUnit += OnSpawnUnit;
        listeningForSpawn = true;
        if (StoredValues.Int(MERGE_STATE_KEY, "TutorialHand", "the lesson starts from the purchase") == 1) ToMergeAnimation(null);
    }

    void OnSpawnUnit(UnitType type) => ToMergeAnimation(type);

    /// <summary>A Wolf came (or, with no type, a restart in the merge step): the hand shows the merge.</summary>
    public void ToMergeAnimation(UnitType? type)
    {
        if (type != null && !ReferenceEquals(type, UnitList.GetUnitType(LevelManager.FirstUnitType))) return;
        Prefs.SetInt(MERGE_STATE_KEY, 1);
        InMergeGesture = true;
        mAnimator?.SetBool(MergeAnimationParameter, true);
        if (listeningForSpawn) EventManager.onSpawnUnit -= OnSpawnUnit;
        listeningForSpawn = false;
        if (!listeningForMerge) EventManager.onMerged += MergeDone;
        listeningForMerge = true;
    }

    /// <summary>Any merge during the merge gesture ends the lesson.</summary>
    public void MergeDone(Mergable m)
    {
        EventManager.onMerged -= MergeDone;
        listeningForMerge = false;
        StartButton?.SetActive(true);
        Prefs.SetInt(COMPLETED_KEY, 1);
        GameObject.Destroy();
    }

    protected override void Update()
    {
        if (startGivenBack || StartButton == null || !listeningForSpawn && !listeningForMerge) return;
        if (TutorialRules.CanStillFinish(InMergeGesture)) return;
        // No merge can come any more: the fight must still be reachable.
        startGivenBack = true;
        StartButton.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (listeningForSpawn) EventManager.onSpawnUnit -= OnSpawnUnit;
        if (listeningForMerge) EventManager.onMerged -= MergeDone;
        listeningForSpawn = listeningForMerge = false;
    }
}
