using Mossgrove.LocalServer.Content.Sprites;

namespace Mossgrove.LocalServer.Tests;

/// <summary>Each decoration kind is painted as itself, so a player can tell a bench from a flowerbed.</summary>
public sealed class DecorationPictureTests
{
    [Theory]
    [InlineData("base.deco_bench_idle_0", "base.deco_flowerbed_idle_0")]
    [InlineData("base.deco_bench_idle_0", "base.deco_lantern_idle_0")]
    [InlineData("base.deco_flowerbed_idle_0", "base.deco_lantern_idle_0")]
    public void Two_kinds_have_different_pictures(string one, string other)
    {
        var a = SpritePainter.Decoration(one, 0);
        var b = SpritePainter.Decoration(other, 0);
        Assert.False(a.Width == b.Width && a.Height == b.Height && a.Rgba.AsSpan().SequenceEqual(b.Rgba), $"{one} and {other} look alike");
    }
}
