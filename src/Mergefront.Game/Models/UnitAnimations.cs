using Mergefront.Engine;

namespace Mergefront.Game.Models;

// The state machine every unit shares: standing, walking, one strike and death, driven by the parameters
// "Move" (walking), "Attack" (one strike) and "Die" (lying dead). A strike calls Hit on the unit at its
// impact moment, a little before the swing ends.
public static class UnitAnimations
{
    public const string Idle = "Idle", Walk = "Walk", Strike = "Attack", Death = "Die";
    public const float StrikeLength = 0.7f;
    public const float ImpactTime = 0.35f;
    /// <summary>Seconds of the fall; the fallen lie as it ends.</summary>
    public const float DeathLength = 0.9f;

    static AnimatorController? controller;

    /// <summary>The shared controller, built on first use.</summary>
    public static AnimatorController Controller => controller ??= Build();

    static AnimatorController Build()
    {
        var c = new AnimatorController("Unit");
        c.AddBool("Move");
        c.AddBool("Die");
        c.AddTrigger("Attack");

        var idle = c.AddState(Idle, new AnimationClipInfo(Idle, 1.6f, loop: true));
        var walk = c.AddState(Walk, new AnimationClipInfo(Walk, 0.6f, loop: true));
        var strike = c.AddState(Strike, new AnimationClipInfo(Strike, StrikeLength).WithEvent(ImpactTime, "Hit"));
        var death = c.AddState(Death, new AnimationClipInfo(Death, DeathLength));

        c.AddAnyStateTransition(death).WhenBool("Die", true);
        c.AddTransition(idle, walk).WhenBool("Move", true);
        c.AddTransition(walk, idle).WhenBool("Move", false);
        c.AddTransition(idle, strike).WhenTrigger("Attack");
        c.AddTransition(walk, strike).WhenTrigger("Attack");
        c.AddTransition(strike, walk).WhenBool("Move", true).ExitAtEnd();
        c.AddTransition(strike, idle).ExitAtEnd();
        return c;
    }
}
