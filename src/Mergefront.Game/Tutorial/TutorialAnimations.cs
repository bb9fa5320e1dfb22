using Mergefront.Engine;

namespace Mergefront.Game.Tutorial;

// The tutorial hand's state machine: it points at the cards until "mergeAnimation" turns true, then shows
// the merge gesture for good.
public static class TutorialAnimations
{
    public const string PointCards = "PointCards", Merge = "Merge";

    static AnimatorController? controller;

    public static AnimatorController Controller => controller ??= Build();

    static AnimatorController Build()
    {
        var c = new AnimatorController("TutorialHand");
        c.AddBool(TutorialHand.MergeAnimationParameter);
        var point = c.AddState(PointCards, new AnimationClipInfo(PointCards, 0.9f, loop: true));
        var merge = c.AddState(Merge, new AnimationClipInfo(Merge, 1.6f, loop: true));
        c.AddTransition(point, merge).WhenBool(TutorialHand.MergeAnimationParameter, true);
        return c;
    }
}
