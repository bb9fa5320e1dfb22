using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Core;

namespace Mergefront.Game.CameraRig;

// Listens: nothing. Fires: nothing.
// Keeps the camera rig turned toward the middle of the battle: the mean position of every living unit of
// both sides, a little above the ground. With nobody left standing the rig keeps its rotation.
public class CameraLookAtLayer : SceneSingleton<CameraLookAtLayer>
{
    public const float AimHeight = 0.7f;
    public const float TurnRate = 10f;

    /// <summary>The board is framed for arranging the player's half: the rig turns to the armies only once they fight.</summary>
    public bool waitForFight = true;

    /// <summary>The point the rig turns to this frame; null when no unit lives.</summary>
    public Vector3? AimPoint { get; private set; }

    protected override void Update()
    {
        if (waitForFight && !Unit.FightStarted) return;
        var sum = Vector3.Zero;
        int count = 0;
        for (int team = 0; team < Team.Count; team++)
        {
            var list = Unit.Units[team];
            for (int i = 0; i < list.Count; i++) sum += list[i].GetPosition();
            count += list.Count;
        }
        if (count == 0) { AimPoint = null; return; }
        var aim = sum / count + AimHeight * Vector3.UnitY;
        AimPoint = aim;
        var look = aim - Transform.Position;
        if (!(look.LengthSquared() > 1e-8f)) return;
        var desired = MathUtil.LookRotation(look, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, desired, MathUtil.Clamp01(TurnRate * Time.DeltaTime));
    }
}
