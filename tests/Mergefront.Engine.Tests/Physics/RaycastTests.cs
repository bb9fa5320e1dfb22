/*
 * Casts rays at box colliders and checks which box is hit, at what distance, and with what point
 * and normal. Most tests place boxes along +Z with the Box helper and shoot the shared Forward ray
 * from the origin. A box has sides of 1 unless resized, so one centred at z 4 is entered at 3.5.
 * The tests cover order, filters and limits first, then turned, scaled and skewed boxes, and
 * finally which colliders take part and the ray from a camera.
 */
using System.Numerics;

namespace Mergefront.Engine.Tests;

public sealed class RaycastTests : EngineTestBase
{
    static readonly Ray Forward = new(Vector3.Zero, Vector3.UnitZ);

    static BoxCollider Box(string name, Vector3 position, int layer = Layers.Default, bool trigger = false)
    {
        var obj = new GameObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Compares by distance with a small tolerance, because points and normals pass through
    /// transforms and pick up rounding.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void TheNearestOfSeveralBoxesIsHitAndAllAreListedNearestFirst()
    {
        Box("far", new Vector3(0, 0, 10));
        Box("near", new Vector3(0, 0, 4));
        Box("middle", new Vector3(0, 0, 7));
        Box("aside", new Vector3(3, 0, 5));

        Assert.True(Physics.Raycast(Forward, out var hit));
        Assert.Equal("near", hit.GameObject.Name);
        Assert.Equal(3.5f, hit.Distance, 4);
        AssertClose(new Vector3(0, 0, 3.5f), hit.Point);
        AssertClose(-Vector3.UnitZ, hit.Normal);

        // The list starts with a stale entry to show that RaycastAll replaces the contents instead
        // of adding to them.
        var hits = new List<RaycastHit> { default };
        Assert.Equal(3, Physics.RaycastAll(Forward, hits));
        Assert.Equal(new[] { "near", "middle", "far" }, hits.Select(h => h.GameObject.Name));
        Assert.Equal(new[] { 3.5f, 6.5f, 9.5f }, hits.Select(h => MathF.Round(h.Distance, 4)));
    }

    [Fact]
    public void DistancesAreInWorldUnitsWhateverTheDirectionsLength()
    {
        Box("box", new Vector3(0, 0, 4));
        // If the direction's length of 5 were not evened out, the hit would be reported at 3.5 / 5
        // = 0.7.
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, new Vector3(0, 0, 5)), out var hit));
        Assert.Equal(3.5f, hit.Distance, 4);
        // A zero direction points nowhere and has to miss instead of giving NaN distances.
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.Zero), out _));
    }

    [Theory]
    [InlineData(3.49f, false)]
    [InlineData(3.5f, true)]
    [InlineData(100f, true)]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(float.NaN, false)]
    public void MaxDistanceLimitsTheRay(float maxDistance, bool expectHit)
    {
        Box("box", new Vector3(0, 0, 4));
        // The front face lies at 3.5 and the limit is inclusive, so 3.5 hits and 3.49 misses.
        // Zero, negative and NaN limits hit nothing.
        Assert.Equal(expectHit, Physics.Raycast(Forward, out _, maxDistance));
        Assert.Equal(expectHit ? 1 : 0, Physics.RaycastAll(Forward, new List<RaycastHit>(), maxDistance));
    }

    [Theory]
    [InlineData(new[] { "Unit" }, "unit")]
    [InlineData(new[] { "Tile" }, "tile")]
    [InlineData(new[] { "Default" }, null)]
    [InlineData(new[] { "Tile", "Unit" }, "unit")]
    public void LayerMaskSkipsOtherLayers(string[] layers, string? expected)
    {
        Box("unit", new Vector3(0, 0, 3), Layers.Unit);
        Box("tile", new Vector3(0, 0, 6), Layers.Tile);
        // The unit stands in front of the tile, so the tile is reached only when the mask leaves
        // the unit's layer out. With Default alone neither box counts.
        bool found = Physics.Raycast(Forward, out var hit, layerMask: Layers.Mask(layers));
        Assert.Equal(expected, found ? hit.GameObject.Name : null);
    }

    [Fact]
    public void IgnoreRaycastLayerIsSkippedUnlessAskedFor()
    {
        Box("hidden from rays", new Vector3(0, 0, 3), Layers.IgnoreRaycast);
        Box("behind", new Vector3(0, 0, 6));
        // Without a mask argument the ray passes through the nearer box; only Layers.All brings it
        // back.
        Assert.True(Physics.Raycast(Forward, out var hit));
        Assert.Equal("behind", hit.GameObject.Name);
        Assert.True(Physics.Raycast(Forward, out hit, layerMask: Layers.All));
        Assert.Equal("hidden from rays", hit.GameObject.Name);
    }

    [Theory]
    [InlineData(QueryTriggers.Collide, "trigger")]
    [InlineData(QueryTriggers.Ignore, "solid")]
    public void TriggerFlagDecidesWhetherTriggersCount(QueryTriggers triggers, string expected)
    {
        Box("trigger", new Vector3(0, 0, 3), trigger: true);
        Box("solid", new Vector3(0, 0, 6));
        Assert.True(Physics.Raycast(Forward, out var hit, triggers: triggers));
        Assert.Equal(expected, hit.GameObject.Name);
    }

    [Theory]
    // Turned 45° about Y: the ray meets the leading vertical edge.
    [InlineData("yaw45", 0f, 0f, 5f - 0.70710678f)]
    // Scaled 3x along X: wide enough to catch a ray 1.2 to the side.
    [InlineData("wide", 1.2f, 0f, 4.5f)]
    [InlineData("wide", 1.6f, 0f, -1f)]
    // Long in local Z, tipped 90° about X: long in world Y, thin in world Z.
    [InlineData("tipped", 0f, 1.5f, 4.5f)]
    [InlineData("tipped", 0f, 2.1f, -1f)]
    // A child box under a parent scaled 4x along Z: centre at z 8, half depth 2.
    [InlineData("scaledParent", 0f, 0f, 6f)]
    public void RotatedAndScaledBoxesAreHitInWorldSpace(string shape, float x, float y, float expected)
    {
        // The box starts at z 5 with half depth 0.5, so an unturned front face is at 4.5. A
        // negative expected distance in the data stands for a miss.
        var box = Box("box", new Vector3(0, 0, 5));
        switch (shape)
        {
            case "yaw45": box.Transform.LocalRotation = MathUtil.YawDegrees(45); break;
            // Half the width becomes 1.5, which lies between the two side offsets of 1.2 and 1.6.
            case "wide": box.Transform.LocalScale = new Vector3(3, 1, 1); break;
            case "tipped":
                // After the tip the length of 4 reaches 2 up and down, so a ray at height 1.5 hits
                // and one at 2.1 misses.
                box.Size = new Vector3(1, 1, 4);
                box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                break;
            case "scaledParent":
                var parent = new GameObject("parent");
                parent.Transform.LocalScale = new Vector3(1, 1, 4);
                box.Transform.SetParent(parent.Transform);
                // Set after parenting, because the parent's scale applies to it: local z 2 times 4
                // is world z 8.
                box.Transform.LocalPosition = new Vector3(0, 0, 2);
                break;
        }
        bool found = Physics.Raycast(new Ray(new Vector3(x, y, 0), Vector3.UnitZ), out var hit);
        Assert.Equal(expected >= 0, found);
        if (found) Assert.Equal(expected, hit.Distance, 3);
    }

    [Fact]
    public void OffsetCentreAndNonUniformScaleGiveASquareNormal()
    {
        var box = Box("box", new Vector3(0, 0, 5));
        box.Center = new Vector3(0, 0, 1);
        // The scale also stretches the centre offset: 5 + 1 * 2 = 7. Half the width becomes 2, so
        // the ray at x 1.5 still hits.
        box.Transform.LocalScale = new Vector3(4, 1, 2);
        Assert.True(Physics.Raycast(new Ray(new Vector3(1.5f, 0, 0), Vector3.UnitZ), out var hit));
        Assert.Equal(6f, hit.Distance, 4); // centre at z 7, half depth 1
        AssertClose(-Vector3.UnitZ, hit.Normal);

        // From x -5 to the side face at x -2 is 3. Scale differs per axis, so a second face checks
        // that each axis uses its own.
        Assert.True(Physics.Raycast(new Ray(new Vector3(-5, 0, 7), Vector3.UnitX), out hit));
        Assert.Equal(3f, hit.Distance, 4);
        AssertClose(-Vector3.UnitX, hit.Normal);
    }

    [Fact]
    public void NormalsStaySquareToTheFacesOfABoxSkewedByItsParent()
    {
        // A turned box under a parent stretched along X is a rhombus in XZ with corners (±1.414, 0), (0, ±0.707).
        var parent = new GameObject("stretched");
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var box = Box("box", Vector3.Zero);
        box.Transform.SetParent(parent.Transform);
        box.Transform.LocalRotation = MathUtil.YawDegrees(45);

        Assert.True(Physics.Raycast(new Ray(new Vector3(0.5f, 0, -10), Vector3.UnitZ), out var hit));
        // The front edge runs from (0, -0.707) to (1.414, 0), rising 0.5 in z per unit of x. At x
        // 0.5 it lies at -0.707 + 0.25, and the ray starts 10 before zero.
        Assert.Equal(10f - MathF.Sqrt(0.5f) + 0.25f, hit.Distance, 3);
        // The edge runs along (2, 1), so its normal is along (1, -2). Carrying the local normal
        // through the stretch like a direction would give (2, -1), which is not square to the
        // face.
        AssertClose(Vector3.Normalize(new Vector3(1, 0, -2)), hit.Normal);
    }

    [Fact]
    public void ARayStartingInsideABoxHitsItAtDistanceZero()
    {
        var inside = Box("around", Vector3.Zero);
        inside.Size = new Vector3(2, 2, 2);
        Box("ahead", new Vector3(0, 0, 5));

        // Starts off centre and points away from the other box, so the reported point has to be
        // the ray's own origin, not the box's centre or a face.
        var backwards = new Ray(new Vector3(0.2f, 0, 0), -Vector3.UnitZ);
        Assert.True(Physics.Raycast(backwards, out var hit));
        Assert.Equal("around", hit.GameObject.Name);
        Assert.Equal(0f, hit.Distance);
        AssertClose(backwards.Origin, hit.Point);

        var hits = new List<RaycastHit>();
        // The enclosing box counts at distance 0 and therefore sorts before the one ahead, which
        // is entered at 4.5.
        Assert.Equal(2, Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), hits));
        Assert.Equal("around", hits[0].GameObject.Name);
    }

    [Fact]
    public void BoxesBehindTheRayAreMissed()
    {
        Box("behind", new Vector3(0, 0, -4));
        Assert.False(Physics.Raycast(Forward, out _));
    }

    [Fact]
    public void OnlyShownObjectsWithEnabledCollidersCount()
    {
        var parent = new GameObject("row");
        var box = Box("box", new Vector3(0, 0, 4));
        box.Transform.SetParent(parent.Transform);

        box.GameObject.SetActive(false);
        Assert.False(Physics.Raycast(Forward, out _));
        box.GameObject.SetActive(true);

        // The box itself stays active here; hiding its parent alone must take it out of the cast.
        parent.SetActive(false);
        Assert.False(Physics.Raycast(Forward, out _));
        parent.SetActive(true);

        box.Enabled = false;
        Assert.False(Physics.Raycast(Forward, out _));
        box.Enabled = true;
        Assert.True(Physics.Raycast(Forward, out _));

        // It stands nearer than the other box, so it would win if a box without volume could be
        // hit.
        var collapsed = Box("collapsed", new Vector3(0, 0, 2));
        collapsed.Transform.LocalScale = Vector3.Zero; // spawning at scale 0 before its pop-in tween
        Assert.True(Physics.Raycast(Forward, out var hit));
        Assert.Equal("box", hit.GameObject.Name);

        box.GameObject.Destroy();
        // The destroyed box leaves with this frame. The collapsed one is still counted as a
        // collider although no ray hits it.
        Frames(1);
        Assert.False(Physics.Raycast(Forward, out _));
        Assert.Equal(1, Physics.ColliderCount);
    }

    [Fact]
    public void TheCameraRayThroughTheWindowCentreHitsTheBoxItLooksAt()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0, 8, -8);
        cameraObject.Transform.LookAt(Vector3.Zero);
        Box("target", Vector3.Zero);

        var camera = Camera.Main!;
        var centre = new Vector2(Runtime.ScreenWidth / 2f, Runtime.ScreenHeight / 2f);
        Assert.True(Physics.Raycast(camera.ScreenPointToRay(centre), out var hit));
        Assert.Equal("target", hit.GameObject.Name);
        // The camera is sqrt(128) from the origin and looks down at 45 degrees, so the ray meets
        // the cube's upper front edge, half a diagonal (0.707) before its centre. The near clip
        // distance comes off because the ray starts on the near plane.
        Assert.Equal(MathF.Sqrt(128) - 0.5f * MathF.Sqrt(2) - camera.NearClip, hit.Distance, 2);

        // A pixel near the window's corner looks well past the small box.
        Assert.False(Physics.Raycast(camera.ScreenPointToRay(new Vector2(10, 10)), out _));
    }
}
