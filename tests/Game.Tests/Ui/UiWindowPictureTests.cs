/*
 * Brings two UI screens to a fixed moment and compares a screenshot of each with a stored
 * reference picture. Each test builds its own UiRig around a ScriptedWindow, changes the UI
 * through bus messages and then runs a set number of frames or seconds, so the animations stand at
 * a known point. The state of the screen is asserted before the shot, so a wrong stage fails on a
 * value and not on a picture difference. The engine log is checked before the comparison, which
 * makes a logged error show up ahead of any mismatch it caused.
 */
using Corvane.Core.Application;
using Corvane.Halvic.UI;
using Corvane.Halvic.User;
using Corvane.Halvic.User.Messages;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Ui;
using Mossgrove.Tests.Shared;

namespace Mossgrove.Game.Tests.Ui;

/// <summary>The loading screen and a window opened by navigation, drawn in a real window and compared with reference pictures.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class UiWindowPictureTests
{
    /// <summary>
    /// Both tests open their window at this size, so a change here also calls for new reference
    /// pictures.
    /// </summary>
    private const int Width = 1024;
    private const int Height = 576;
    private static readonly PictureTolerance Tolerance = new(Channel: 12, MismatchedShare: 0.005);

    [WindowFact]
    public void The_loading_screen_at_the_login_stage_matches_its_picture()
    {
        using var rig = new UiRig(window: log => new ScriptedWindow("loading screen", Width, Height, log));
        var account = new FakeAccount { Account = FakeAccount.Player(4711, "Mira", validated: true) };
        rig.Container.RegisterInstance<IUserManager>(null, account);
        rig.Container.RegisterInstance<ISettingsManager>(null, account);
        // $user is filled with the account name, here Mira. The text after it comes from $dots and
        // changes over time, so the label is checked by its start and not in full.
        rig.Texts[LoadingScreen.DefaultKey + LoadingScreen.UserNameSuffix] = "Loading the park of $user$dots";
        rig.Texts[LoadingScreen.UserIdKey] = "User id: $id";
        rig.Texts[LoadingScreen.VersionKey] = "Version 1.2.3";
        var screen = LoadingScreenLayer.Build(rig.Root, new UiFactory(UiTheme.Default));
        rig.Frames(60);
        rig.Bus.Publish(new UserMessage(this));
        // Some dot steps and the bar well into the login stage.
        rig.Frames(150);
        Assert.InRange(screen.LoadingFill!.Width, 0.6f * LoadingScreenLayer.BarWidth, 0.7f * LoadingScreenLayer.BarWidth);
        Assert.StartsWith("Loading the park of Mira", screen.Label!.Content, StringComparison.Ordinal);
        var shot = Screenshot(rig);
        AssertNoErrors(rig);
        ReferencePictures.AssertMatches(shot, "ui-loading-screen.png", Tolerance);
    }

    [WindowFact]
    public void A_window_opened_by_navigation_matches_its_picture()
    {
        using var rig = new UiRig(window: log => new ScriptedWindow("navigation", Width, Height, log));
        // The window state is read through the Navigator type itself, so it is static and can
        // outlive this rig. The finally block publishes the shutdown message even when an
        // assertion fails, and it does so while the rig, declared outside the try, is still alive.
        try
        {
            var ui = new UiFactory(UiTheme.Default);
            var park = rig.Ui("Park");
            park.GetComponent<RectTransform>()!.Stretch();
            park.AddComponent(new Image { Color = ui.Theme.Palette.MeadowDeep });
            var templates = ThemedWindows.Register(rig, ui);
            WindowLayer.Build(rig.Root, ui, templates);
            rig.Frames(2);
            rig.Bus.Publish(Navigate.Show<DerivedSampleWindow>(this));
            rig.Bus.Publish(Navigate.Show<SampleWindow>(this, WindowMode.FullyModal, new SampleAction { Tab = "cards" }));
            // Past the late init and the whole open animation.
            rig.Seconds(1.0);
            Assert.True(Navigator.IsAnyWindowOpen);
            var shot = Screenshot(rig);
            AssertNoErrors(rig);
            ReferencePictures.AssertMatches(shot, "ui-navigated-window.png", Tolerance);
        }
        finally
        {
            rig.Bus.Publish(new DeInitializeApplicationMessage(this));
        }
    }

    /// <summary>
    /// Requesting a shot does not write it yet: the frame run afterwards does. The new Guid in the
    /// name means an earlier shot cannot satisfy the File.Exists check.
    /// </summary>
    private static string Screenshot(UiRig rig)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"mossgrove-uiframe-{Guid.NewGuid():N}.png");
        rig.Host.RequestScreenshot(shot);
        rig.Frames(1);
        Assert.True(File.Exists(shot), "no screenshot was written");
        return shot;
    }

    private static void AssertNoErrors(UiRig rig) =>
        Assert.DoesNotContain(rig.EngineLog.Entries, e => e.Level >= LogLevel.Error);
}
