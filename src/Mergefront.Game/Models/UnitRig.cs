using Mergefront.Engine;

namespace Mergefront.Game.Models;

// Listens: nothing. Fires: nothing.
// The moving parts of one unit model, named by its builder, for whatever poses it: the body that bobs,
// leans and falls, the mage's arm with its staff and orb, the wolf's head, legs and tail.
public class UnitRig : Component
{
    public enum Build { Biped, Quadruped }

    public Build build;
    public Transform? body;
    /// <summary>Where the body stands on the model at rest.</summary>
    public System.Numerics.Vector3 bodyRest;
    public float bodyScale = 1f;
    public Transform? arm;
    /// <summary>The arm's joint on the body at rest.</summary>
    public System.Numerics.Vector3 armRest;
    public Transform? orb;
    public MeshRenderer? orbGlow;
    public Transform? halo;
    public Transform? head;
    public Transform? tail;
    /// <summary>Front left, front right, back left, back right.</summary>
    public readonly Transform?[] legs = new Transform?[4];
}
