using System.Numerics;
using Mergefront.Desktop.Rendering;
using Mergefront.Engine;

namespace Mergefront.Desktop.Tests.Rendering;

public class UiTurnTests
{
    // A turn about z is anticlockwise for a viewer with y up; the screen's y runs down, so it draws clockwise negated.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-45f, 45f)]
    [InlineData(90f, -90f)]
    [InlineData(-164.7f, 164.7f)]
    public void An_image_turned_about_z_draws_turned_the_other_way_on_screen(float zDegrees, float clockwise)
    {
        using var runtime = new EngineRuntime();
        var obj = new GameObject("Needle");
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, zDegrees * MathF.PI / 180f);
        Assert.Equal(clockwise, UiRenderer.ScreenTurn(obj.Transform), 0.01f);
    }
}
