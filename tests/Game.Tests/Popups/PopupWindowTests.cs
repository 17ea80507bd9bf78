/*
 * Renders popups in a real window and compares a screenshot with a stored picture. Each test only
 * builds the message to show; Compare does the rest, registering the services, building the scene
 * with the loading screen and popup layer, publishing the message and waiting out the opening
 * animation. The picture is compared after the window is gone, and an error in the log fails the
 * test even when the picture matches.
 */
using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Core.Resources.Loaders;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.Utils;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Tests.Shared;

namespace Mossgrove.Game.Tests.Popups;

/// <summary>
/// A standard popup with two buttons over the loading screen, with and without its picture, in a real window, against
/// committed pictures. When the look changes on purpose: MOSSGROVE_UPDATE_REFERENCES=1 MOSSGROVE_WINDOW_TESTS=1
/// xvfb-run -a dotnet test tests/Game.Tests --filter PopupWindowTests, then look at Popups/Reference/*.png and commit them.
/// </summary>
// A real window changes how every test in the process reads pixels back, so this runs with the window tests, alone.
[Collection(RealWindowCollection.Name)]
public sealed class PopupWindowTests
{
    /// <summary>
    /// At 1024 by 576 there are 589,824 pixels, so a share of 0.005 lets about 2,949 of them differ
    /// by more than the channel tolerance.
    /// </summary>
    private static readonly PictureTolerance Tolerance = new(Channel: 12, MismatchedShare: 0.005);

    [WindowFact]
    public void A_standard_popup_with_two_buttons_over_the_loading_screen_matches_its_reference_picture() =>
        ShowAndCompare(NotificationIcons.HEART, "standard-popup.png");

    /// <summary>
    /// Title, text and buttons are the same as in the test above, so the two pictures differ only
    /// through the icon argument.
    /// </summary>
    [WindowFact]
    public void A_standard_popup_without_a_picture_has_its_text_in_the_middle_of_the_panel() =>
        ShowAndCompare("", "standard-popup-text-only.png");

    /// <summary>
    /// Prices come from the buttons and texts from the alternatives, so both lists need the same
    /// length and order: 20 and 40 in the default currency, then 2 in the premium one.
    /// </summary>
    [WindowFact]
    public void The_refill_choice_shows_three_offers_side_by_side_each_with_its_price() =>
        Compare("refill-choice-popup.png", new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<MultipleBuyAlternativesNotification>(),
            [
                new NotificationButton("", null, true, new Corvane.Halvic.Payment.SimplePrice(20, Corvane.Halvic.Payment.Currency.Default), ""),
                new NotificationButton("", null, true, new Corvane.Halvic.Payment.SimplePrice(40, Corvane.Halvic.Payment.Currency.Default), ""),
                new NotificationButton("", null, true, new Corvane.Halvic.Payment.SimplePrice(2, Corvane.Halvic.Payment.Currency.Premium), ""),
            ],
            new MultipleBuyAlternativesNotificationData
            {
                Title = "Refill the trough",
                Alternatives =
                [
                    new BuyAlternative { Title = "Small refill", Description = "+5 % experience", IconName = "EnclosureObjects/icon_small_fill" },
                    new BuyAlternative { Title = "Refill", Description = "+10 % experience", IconName = "EnclosureObjects/icon_normal_fill" },
                    new BuyAlternative { Title = "Special refill", Description = "+20 % experience", IconName = "EnclosureObjects/icon_special_fill" },
                ],
            })));

    private void ShowAndCompare(string icon, string reference) =>
        Compare(reference, new ShowPopupMessage(this, PopupType.Of<StandardNotification>(),
            [new NotificationButton("Later", null, true, null, ""), new NotificationButton("Visit", null, true, null, "")],
            new StandardNotificationData
            {
                Title = "Welcome back!",
                Content = "Your animals missed you. Come and see what grew while you were away.",
                Icon = icon,
            }));

    private static void Compare(string reference, ShowPopupMessage message)
    {
        var log = new MemoryEngineLog();
        // The Guid gives each run its own file, so an earlier screenshot cannot be mistaken for
        // this one.
        var shot = Path.Combine(Path.GetTempPath(), $"mossgrove-popup-{Guid.NewGuid():N}.png");
        var container = new ServiceManager();
        ScopedServiceLocator.Use(container);
        // Icons cached by an earlier test would otherwise be used in place of those from
        // ThemeIcons below.
        IconUtils.ResetCaches();
        var bus = new MessageBus();
        var texts = new FakeTexts();
        texts["alert_button_ok"] = "OK";
        container.RegisterInstance<IMessageBus>(null, bus);
        container.RegisterInstance<Corvane.Halvic.WebServices.ILocalization>(null, texts);
        container.RegisterInstance<IResourceFolder>(null, new ThemeIcons());
        // The host lives only inside this block; popups and the clock must be read before it ends,
        // while the log and the screenshot file outlast it.
        using (var host = new GameHost(new RaylibBackend(new WindowOptions("popup", 1024, 576, Resizable: false), log), log))
        {
            var ui = new UiFactory(UiTheme.Default);
            var templates = new TemplateRegistry(host.Scene);
            PopupTemplates.Register(templates, ui);
            Corvane.Halvic.Modules.Animals.Notifications.AnimalPopupTemplates.Register(templates, ui);
            host.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
            var canvas = host.Scene.CreateObject("Canvas");
            // The window is 0.8 of this size both ways (1024 / 1280 and 576 / 720), so the layout
            // scales evenly without changing its proportions.
            canvas.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280f, 720f) });
            // Built before the popup layer so that the popup is drawn on top of it.
            LoadingScreenLayer.Build(canvas, ui);
            var popups = PopupTemplates.BuildLayer(canvas, ui, templates);
            popups.Context = new FakePopupContext();

            bus.Publish(message);
            // The open animation runs on real time; the picture is taken once it holds its last pose.
            var opened = host.Clock.RealTimeSinceStartup;
            // Time is counted from after the publish, so a slow setup does not use up the 0.6
            // seconds.
            host.RunUntil(() => host.Clock.RealTimeSinceStartup - opened > 0.6, 600);
            // This only asks for the picture; the frame run next produces it, so that frame must
            // come before the host is disposed.
            host.RequestScreenshot(shot);
            host.RunFrame();
            // Guards against a picture of the loading screen alone being compared, or stored as a
            // new reference.
            Assert.True(popups.HasOpenPopup());
        }
        ReferencePictures.AssertMatches(shot, reference, Tolerance);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>Every icon is the theme's heart, so the picture does not depend on generated content.</summary>
    private sealed class ThemeIcons : IResourceFolder
    {
        /// <summary>
        /// Paths outside the icon folder give null, so only icon lookups receive the heart.
        /// </summary>
        public object? Load(string path) => path.StartsWith("Sprites/Icons/", StringComparison.Ordinal) ? UiTheme.Default.HeartIcon.Sprite : null;
        public object[] LoadAll(string path) => [];
        public object[] LoadSprites(string path) => [];
    }
}
