using System.Numerics;

namespace Mergefront.Engine;

/// <summary>Registers a walkable rectangle centred on its object (the board) while shown.</summary>
public sealed class NavGroundArea : Component
{
    Vector2 size = new(5, 8);
    Vector2 center;
    NavRect? registered;

    /// <summary>Width along X and depth along Z, before the object's scale.</summary>
    public Vector2 Size
    {
        get => size;
        set { size = Vector2.Abs(value); Refresh(); }
    }

    /// <summary>Offset of the rectangle's centre from the object in X and Z.</summary>
    public Vector2 Center
    {
        get => center;
        set { center = value; Refresh(); }
    }

    /// <summary>The rectangle as registered now, in world XZ.</summary>
    public NavRect WorldRect
    {
        get
        {
            var p = Transform.Position;
            var s = Transform.LossyScale;
            return NavRect.FromCenter(p.X + center.X * s.X, p.Z + center.Y * s.Z, size.X * MathF.Abs(s.X), size.Y * MathF.Abs(s.Z));
        }
    }

    /// <summary>Registers again after the object moved.</summary>
    public void Refresh()
    {
        if (!IsActiveAndEnabled) return;
        Unregister();
        registered = WorldRect;
        NavGround.Add(registered.Value);
    }

    protected internal override void OnEnable() => Refresh();
    protected internal override void OnDisable() => Unregister();

    void Unregister()
    {
        if (registered is { } r) NavGround.Remove(r);
        registered = null;
    }
}
