/*
 * Checks by plain string calls, with no scene, which names VisualPaths accepts and which icon and
 * template paths it builds from them; a refused name gives null instead of a path.
 */
using Corvane.Halvic.Render.Objects;

namespace Mossgrove.Game.Tests.Render.Ordering;

public sealed class VisualPathsTests
{
    [Theory]
    [InlineData("building_bakery", true)]
    [InlineData("fences/small-0.v2", true)]
    [InlineData("", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("../secret", false)]
    [InlineData("a/../../b", false)]
    [InlineData("http://evil/x", false)]
    [InlineData("file:x", false)]
    [InlineData("Building", false)]
    [InlineData("a\\b", false)]
    [InlineData("a b", false)]
    public void Only_plain_lower_case_names_inside_the_folder_pass(string path, bool safe) =>
        Assert.Equal(safe, VisualPaths.IsSafe(path));

    [Fact]
    public void Pin_icons_are_looked_up_in_lower_case_under_images()
    {
        // Capitals pass here although IsSafe refuses "Building": the folder part and the file name
        // both come out lowered.
        Assert.Equal("images/icons/pin_special.png", VisualPaths.PinIconUrl("Icons/Pin_Special"));
        Assert.Null(VisualPaths.PinIconUrl("../Icons"));
        Assert.Equal("Visuals/tree_oak", VisualPaths.TemplatePath("Visuals", "tree_oak"));
        Assert.Null(VisualPaths.TemplatePath("Visuals", "http://x"));
    }
}
