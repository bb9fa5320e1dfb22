using Mergefront.Engine;

namespace Mergefront.Game.Flyer;

// The bonus flyer's state machine: it walks until a trigger sends it flying ("Fly"), running ("Run") or
// cheering ("Happy"); a cheer wins over the other two. The walk calls Jump at each hop, for its footstep.
public static class FlyerAnimations
{
    public const string Walk = "Walk", Fly = "Fly", Run = "Run", Happy = "Happy";
    public const float HopLength = 0.5f;

    static AnimatorController? controller;

    public static AnimatorController Controller => controller ??= Build();

    static AnimatorController Build()
    {
        var c = new AnimatorController("Flyer");
        c.AddTrigger(Fly);
        c.AddTrigger(Run);
        c.AddTrigger(Happy);
        var walk = c.AddState(Walk, new AnimationClipInfo(Walk, HopLength, loop: true).WithEvent(HopLength * 0.5f, "Jump"));
        var fly = c.AddState(Fly, new AnimationClipInfo(Fly, 0.25f, loop: true));
        var run = c.AddState(Run, new AnimationClipInfo(Run, HopLength * 0.5f, loop: true));
        var happy = c.AddState(Happy, new AnimationClipInfo(Happy, 0.5f, loop: true));
        c.AddAnyStateTransition(happy).WhenTrigger(Happy);
        c.AddTransition(walk, fly).WhenTrigger(Fly);
        c.AddTransition(walk, run).WhenTrigger(Run);
        return c;
    }
}
