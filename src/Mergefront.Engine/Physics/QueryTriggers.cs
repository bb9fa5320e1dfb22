namespace Mergefront.Engine;

/// <summary>Whether a ray cast reports trigger colliders.</summary>
public enum QueryTriggers { Collide, Ignore }
