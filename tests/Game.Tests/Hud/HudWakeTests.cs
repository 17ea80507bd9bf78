/*
 * Builds the main screen without showing it, then activates the HUD object and, in the theory,
 * publishes CompleteParkHandledMessage before or after that. Button states are read from the scene
 * objects rather than from the rules. The constructor registers the fakes in the rig's container
 * before a test builds the screen. xUnit creates a new instance for each case, so request counts
 * and preferences start fresh.
 */
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Ui;
using Corvane.Halvic.Park.Messages;

namespace Mossgrove.Game.Tests.Hud;

/// <summary>
/// The HUD wakes when the start-up ends, and the park may have been handled before that or after it: the
/// buttons that follow standing facts are right in both orders.
/// </summary>
public sealed class HudWakeTests : IDisposable
{
    private readonly GameUiRig _rig = new();
    private readonly FakeLevels _levels = new();
    private readonly FakeConstants _constants = new();
    private readonly FakeCoinChest _coinChest = new();
    private readonly FakeEmployees _employees = new() { AdminBuilt = true };
    private readonly MemoryPreferences _preferences = new();

    public HudWakeTests()
    {
        // Level 5 passes both thresholds below, 3 for the package and 4 for the coin chest, and is
        // also the lowest level at which the first payment button may show.
        _levels.Current.Level = 5;
        _constants.Numbers[MainMenuRules.StarterPackageMinLevel] = 3;
        _constants.Numbers[MainMenuRules.CoinsChestLevelThreshold] = 4;
        _rig.Container.RegisterInstance<IUserLevelProvider>(null, _levels);
        _rig.Container.RegisterInstance<IGameConstants>(null, _constants);
        _rig.Container.RegisterInstance<ICoinChestRequester>(null, _coinChest);
        _rig.Container.RegisterInstance<IEmployeeStatus>(null, _employees);
        _rig.Container.RegisterInstance<IPreferenceStore>(null, _preferences);
        _rig.Container.RegisterInstance<IViewCatalog>(null, new BuiltViewCatalog(HudButtonViews.Views.Values));
    }

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)] // the park load is an occasion of its own to ask for the chest
    public void The_package_worker_and_first_payment_buttons_show_whether_the_park_came_before_the_hud_woke_or_after(bool parkFirst, int chestRequests)
    {
        var screen = MainScreenBuilder.Build(_rig.Canvas.Owner, new UiFactory(UiTheme.Default), show: false);
        // Runs a frame while the HUD is still inactive, so a message published next really
        // precedes its waking.
        _rig.Frame();
        if (parkFirst)
            _rig.Bus.Publish(new CompleteParkHandledMessage(this));
        screen.Hud.Owner.SetActive(true);
        _rig.Frame();
        if (!parkFirst)
            _rig.Bus.Publish(new CompleteParkHandledMessage(this));

        Assert.Equal((true, true, true), (screen.Hud.Button(HudButton.SuperStarterPackage)!.ActiveSelf,
            screen.Hud.Button(HudButton.Worker)!.ActiveSelf, screen.Hud.Button(HudButton.FirstPaymentItem)!.ActiveSelf));
        // With the park first, waking and park load share one request. With the park last, the
        // total is two.
        Assert.Equal(chestRequests, _coinChest.Requests);
    }

    [Fact]
    public void A_bought_package_keeps_its_button_hidden_when_the_hud_wakes()
    {
        // Level 5 against a threshold of 3 would earn the offer, so the purchase flag is what
        // hides the button. It is stored before the build, and no park message is sent: waking
        // alone has to read it.
        _preferences.SetString(MainMenuRules.StarterPackagePurchased, "1");
        var screen = MainScreenBuilder.Build(_rig.Canvas.Owner, new UiFactory(UiTheme.Default), show: false);
        _rig.Frame();
        screen.Hud.Owner.SetActive(true);
        _rig.Frame();

        Assert.False(screen.Hud.Button(HudButton.SuperStarterPackage)!.ActiveSelf);
    }
}
