/*
 * Checks which controls of a whole scene a TutorialProvider leaves usable during a step, which
 * hint it shows and how it returns the controls afterwards. Control builds the buttons, with or
 * without a tutorial marker, Start runs a tutorial on the fake manager, and Open completes its
 * steps. The buttons exist before the provider first runs, except where a window is opened later
 * on purpose. The first step merely has to be completed, since the provider does nothing visible
 * before that.
 */
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Modules.Tutorial.Scripts;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Tutorials;

[Collection(Mossgrove.Game.Tests.Payment.PaymentCollection.Name)]
public sealed class TutorialProviderTests : IDisposable
{
    private readonly UiRig _rig = new();
    private readonly FakeTutorialManager _manager = new();
    private readonly List<string> _hints = new();

    public TutorialProviderTests()
    {
        _rig.Container.RegisterInstance<ITutorialManager>(null, _manager);
        _rig.Texts.Loaded = true;
        // Texts exist for the two steps whose hints are asserted; the key is made from the step
        // id.
        _rig.Texts["tutorial_step_t_02_text"] = "Tap the bank";
        _rig.Texts["tutorial_step_t_04_text"] = "Close it again";
        _rig.Bus.Subscribe<ShowHintMessage>(m => _hints.Add("show " + m.Config.Text), useStrongReferences: true);
        _rig.Bus.Subscribe<HideHintMessage>(_ => _hints.Add("hide"), useStrongReferences: true);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Without a tutorial id the button gets no marker, and so stands for a control that no step
    /// can name.
    /// </summary>
    private Button Control(SceneObject parent, string name, string? tutorialId = null, string? subId = null)
    {
        var o = _rig.Ui(name, parent);
        var button = o.AddComponent(new Button());
        if (tutorialId != null)
            o.AddComponent(new TutorialButton { Id = tutorialId, SubId = () => subId });
        return button;
    }

    private Tutorial Start(string steps) => _manager.Start(_rig.Bus, steps);

    private static string Step(string id, string popup, string buttons = "", string extra = "", string text = "1") =>
        FakeTutorialManager.Step(id, popup, buttons, extra, text);

    private void Open(string popup) => FakeTutorialManager.Open(_rig.Bus, popup);

    [Fact]
    public void A_step_locks_everything_but_its_buttons_shows_its_text_and_gives_everything_back_at_the_end()
    {
        var hud = _rig.Ui("Hud");
        var bank = Control(hud, "Bank", "MenuButton", "OpenBankWindow");
        var shop = Control(hud, "Shop", "MenuButton", "OpenShopWindow");
        var info = Control(hud, "Info");
        var pinned = Control(hud, "Pinned");
        pinned.Owner.AddComponent(new TutorialAlwaysActiveButton { Id = "Pinned" });
        var tutorial = Start(Step("t_01", "A", text: "") + Step("t_02", "B", "<activebutton id=\"MenuButton\" subId=\"OpenBankWindow\"/>")
            + "<tutorialstep type=\"composite\">" + Step("t_03", "C", "<activebutton id=\"MenuButton\" subId=\"\"/>") + Step("t_04", "D", extra: " keepButtonsEnabled=\"true\"") + "</tutorialstep>");
        var provider = hud.AddComponent<TutorialProvider>();
        _rig.Frames(1);
        // The first step is still open, so the tutorial is not yet active and no button may be
        // locked.
        Assert.Null(provider.Current);
        Assert.All([bank, shop, info, pinned], b => Assert.True(b.Interactable));

        Open("A");
        provider.LoadTutorial();
        // Bank and shop share the id MenuButton, so the sub id decides between them. Info has no
        // marker and is locked too, while pinned is exempt through its always-active component.
        Assert.Equal((true, false, false, true), (bank.Interactable, shop.Interactable, info.Interactable, pinned.Interactable));
        Assert.Equal(["hide", "show Tap the bank"], _hints);

        Open("B");
        // An empty subId in the step matches any sub id, which frees bank and shop alike.
        Assert.Equal((true, true, false), (bank.Interactable, shop.Interactable, info.Interactable));
        Open("C");
        // The second sub-step keeps buttons enabled, so even the unmarked info is usable again
        // while the tutorial still runs.
        Assert.Equal((true, true, true), (bank.Interactable, shop.Interactable, info.Interactable));
        Assert.Equal("show Close it again", _hints[^1]);

        Open("D");
        Assert.True(tutorial.Fulfilled);
        provider.LoadTutorial();
        Assert.All([bank, shop, info, pinned], b => Assert.True(b.Interactable));
        Assert.Equal("hide", _hints[^1]);
    }

    [Fact]
    public void A_step_that_keeps_buttons_locks_only_its_inactive_ids_and_deactivation_gives_them_back()
    {
        var hud = _rig.Ui("Hud");
        var task = Control(hud, "Task", "MiniTask");
        var other = Control(hud, "Other", "MenuButton", "OpenBankWindow");
        Start(Step("t_01", "A", text: "") + Step("t_02", "B", "<inactivebutton id=\"MiniTask\"/>", " keepButtonsEnabled=\"true\""));
        // The first step is done before the provider exists, so the provider finds the second step
        // in its first frame and needs no LoadTutorial call.
        Open("A");
        var provider = hud.AddComponent<TutorialProvider>();
        _rig.Frames(1);

        Assert.Equal((false, true), (task.Interactable, other.Interactable));
        // The provider sits on hud. Switching it off in the middle of the step has to release the
        // locked task button.
        hud.SetActive(false);
        Assert.True(task.Interactable);
    }

    /// <summary>
    /// The type name serves as the sub id of the window's close button, so renaming this class
    /// means changing the string in step t_03 as well.
    /// </summary>
    private sealed class ShopLikeWindow : Corvane.Halvic.UI.BaseWindow
    {
    }

    [Fact]
    public void A_window_opened_during_a_step_is_locked_but_its_step_button_and_given_back_as_its_view_had_it()
    {
        var hud = _rig.Ui("Hud");
        var bank = Control(hud, "Bank", "MenuButton", "OpenBankWindow");
        // The windows lie outside hud, and the provider gets to know them through WindowRoot, set
        // further down.
        var windows = _rig.Ui("Windows");
        var window = _rig.Ui("Shop", windows);
        window.AddComponent<ShopLikeWindow>();
        var close = Control(window, "Close");
        window.AddComponent(new Corvane.Halvic.UI.BasicWindowFunctions { CloseButton = close });
        var buy = Control(window, "Buy", "ShopBuyButton");
        var sell = Control(window, "Sell");
        // The window switched its unlock button off for a reason of its own.
        var unlock = Control(window, "Unlock");
        unlock.Interactable = false;
        window.SetActive(false);
        var tutorial = Start(Step("t_01", "A", text: "") + Step("t_02", "B", "<activebutton id=\"ShopBuyButton\" subId=\"\"/>")
            + Step("t_03", "C", "<activebutton id=\"WindowCloseButton\" subId=\"ShopLikeWindow\"/>"));
        var provider = hud.AddComponent<TutorialProvider>();
        provider.WindowRoot = windows;
        _rig.Frames(1);
        Open("A");
        provider.LoadTutorial();
        Assert.False(bank.Interactable);

        window.SetActive(true);
        // The window is activated first and announced afterwards, so its controls are live when
        // the provider handles the message.
        _rig.Bus.Publish(new Corvane.Halvic.UI.WindowOpenedMessage(this, typeof(ShopLikeWindow)));
        Assert.Equal((true, false, false, false), (buy.Interactable, sell.Interactable, close.Interactable, unlock.Interactable));
        // The test gave the close button no marker. It carries one by now, which is what lets step
        // t_03 name it.
        Assert.Equal(TutorialMarkers.WindowCloseId, close.Owner.GetComponent<TutorialButton>()!.Id);

        // The next step leaves only the window's close button usable.
        Open("B");
        Assert.Equal((false, false, true), (buy.Interactable, sell.Interactable, close.Interactable));

        Open("C");
        Assert.True(tutorial.Fulfilled);
        provider.LoadTutorial();
        // Covers controls locked at the start as well as those locked when the window opened; both
        // groups come back once the tutorial is over.
        Assert.Equal((true, true, true, true), (bank.Interactable, buy.Interactable, sell.Interactable, close.Interactable));
        // Proves that the earlier state is restored. Unlock was off before the lock, so enabling
        // everything at the end would be wrong.
        Assert.False(unlock.Interactable, "a control its view had switched off stays off");
    }
}
