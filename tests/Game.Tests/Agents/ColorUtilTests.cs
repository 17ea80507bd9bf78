/*
 * Checks the conversion between HSV and RGB in both directions and the range of random tints. Hue
 * is in degrees, the other values run from 0 to 1, and a colour is a Vector4 with alpha in W.
 */
using System.Numerics;
using Corvane.Halvic.Render.Objects;

namespace Mossgrove.Game.Tests.Agents;

public sealed class ColorUtilTests
{
    /// <summary>
    /// For (240, 0.5, 0.8) blue takes the full value 0.8, and the others drop to 0.8 * (1 - 0.5) =
    /// 0.4. Without saturation the hue has no effect.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(120f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(240f, 0.5f, 0.8f, 0.4f, 0.4f, 0.8f)]
    [InlineData(300f, 1f, 1f, 1f, 0f, 1f)]
    [InlineData(77f, 0f, 0.3f, 0.3f, 0.3f, 0.3f)]
    [InlineData(359f, 0f, 0.6f, 0.6f, 0.6f, 0.6f)]
    public void From_hsv(float h, float s, float v, float r, float g, float b)
    {
        var color = ColorUtil.ColorFromHSV(h, s, v, 1f);
        Assert.Equal(r, color.X, 5);
        Assert.Equal(g, color.Y, 5);
        Assert.Equal(b, color.Z, 5);
        Assert.Equal(1f, color.W);
    }

    /// <summary>
    /// Greys have no hue and report -1. Black must give saturation 0 even though its largest
    /// component is zero.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, -1f, 0f, 0.5f)]
    [InlineData(0f, 0f, 1f, 240f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 300f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, -1f, 0f, 0f)]
    public void To_hsv(float r, float g, float b, float h, float s, float v)
    {
        ColorUtil.ColorToHSV(new Vector4(r, g, b, 1f), out var hue, out var saturation, out var value);
        Assert.Equal(h, hue, 4);
        Assert.Equal(s, saturation, 5);
        Assert.Equal(v, value, 5);
    }

    [Fact]
    public void Random_tints_keep_value_point_eight_and_a_muted_saturation()
    {
        var random = new Random(5);
        for (int i = 0; i < 50; i++)
        {
            ColorUtil.ColorToHSV(ColorUtil.RandomTint(random), out _, out var s, out var v);
            Assert.Equal(0.8f, v, 5);
            Assert.InRange(s, 0.2f - 1e-5f, 0.8f + 1e-5f);
        }
    }
}
