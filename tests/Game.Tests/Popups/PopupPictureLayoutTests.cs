/*
 * Measures where the themed standard popup puts its text, by comparing the screen corners of
 * panel, text and icon. The constructor swaps the fixture's plain templates for the themed ones
 * and supplies a sprite for icon paths; the test then opens a popup without a picture and one with
 * an icon in turn.
 */
using System.Numerics;
using Corvane.Core.Resources.Loaders;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using static Mossgrove.Game.Tests.Popups.PopupFixture;

namespace Mossgrove.Game.Tests.Popups;

/// <summary>The themed standard popup keeps its text beside the picture, and in the middle when it has none.</summary>
[Collection(PopupCollection.Name)]
public sealed class PopupPictureLayoutTests : IDisposable
{
    private readonly PopupFixture _f = new();

    public PopupPictureLayoutTests()
    {
        var templates = new TemplateRegistry(_f.Host.Scene);
        PopupTemplates.Register(templates, new UiFactory(UiTheme.Default));
        // Must happen before the first publish, so that the popup is built from the themed
        // template.
        _f.Manager.Templates = templates;
        // The icon caches are static: they are cleared here so that ThemeIcons gets asked, and
        // again in Dispose so that its sprites do not reach later tests.
        IconUtils.ResetCaches();
        _f.Container.RegisterInstance<IResourceFolder>(null, new ThemeIcons());
    }

    public void Dispose()
    {
        IconUtils.ResetCaches();
        _f.Dispose();
    }

    [Fact]
    public void Without_icon_or_card_the_text_is_centred_in_the_panel_and_with_an_icon_it_moves_beside_it()
    {
        _f.Publish(_f.Request(Data("Welcome back!", "Your animals missed you.")));
        _f.Host.RunFrame();
        var view = _f.View<StandardNotification>();
        Assert.Contains(StandardNotification.NoPictureWarning, _f.LogLines);
        Assert.Equal(CentreX(view.Owner.GetComponent<RectTransform>()!), CentreX(view.TextLabel!.RectTransform), 1);

        _f.CloseOpen();
        var withIcon = Data("A gift!", "A heart for your park.");
        withIcon.Icon = NotificationIcons.HEART;
        _f.Publish(_f.Request(withIcon));
        // Past the close of the first and the open of the second.
        _f.Host.RunFrames(60);
        view = _f.View<StandardNotification>();
        Assert.True(view.Icon!.Owner.ActiveSelf);
        var iconRight = view.Icon.RectTransform.GetScreenCorners().Max(c => c.X);
        // The text's leftmost corner may touch the icon's rightmost one, but not lie left of it.
        Assert.True(view.TextLabel!.RectTransform.GetScreenCorners().Min(c => c.X) >= iconRight, "the text overlaps the icon");
    }

    /// <summary>
    /// Averages the four corners: edges at 10 and 30 give (10 + 10 + 30 + 30) / 4 = 20.
    /// </summary>
    private static float CentreX(RectTransform rect) => rect.GetScreenCorners().Average(c => c.X);

    private sealed class ThemeIcons : IResourceFolder
    {
        public object? Load(string path) => path.StartsWith("Sprites/Icons/", StringComparison.Ordinal) ? UiTheme.Default.HeartIcon.Sprite : null;
        public object[] LoadAll(string path) => [];
        public object[] LoadSprites(string path) => [];
    }
}
