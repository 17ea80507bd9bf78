/*
 * Tests the reward row of the name popup against a recorded remote. The constructor registers the
 * reward service, clones the popup from its template and switches it off; Open then shows it as a
 * player would see it. Each test answers the recorded request by hand, which makes it possible to
 * look at the popup before the answer and to send one after it has closed.
 */
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Rewards;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.UI.Hud;
using Mossgrove.Game.Tests.Payment;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Tutorials;

/// <summary>The name popup's reward row: what the first chosen name earns, asked of the server at every opening.</summary>
public sealed class ChangeUserNamePopupTests : IDisposable
{
    private readonly UiRig _rig = new();
    private readonly RecordingRemote _remote = new();
    private readonly ChangeUserNameNotification _popup;

    public ChangeUserNamePopupTests()
    {
        // Must be registered before the popup is cloned, because the clone already asks for
        // rewards while it is being made.
        _rig.Container.RegisterInstance(null, new ActionRewardService(_remote));
        var templates = new TemplateRegistry(_rig.Host.Scene);
        ChangeUserNameTemplate.Register(templates, new UiFactory(UiTheme.Default));
        var popup = templates.Template(PopupFrame.TemplatePath + nameof(ChangeUserNameNotification)).Clone(_rig.Root);
        // Switched off so that Open causes a real change from inactive to active, which is what
        // sends a new request.
        popup.SetActive(false);
        _popup = popup.GetComponent<ChangeUserNameNotification>()!;
        // The copy starts live, as a made popup does, and asked once already.
        _remote.Sent.Clear();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Activates the popup, hands it its data and runs two frames. When it returns, the request has
    /// been recorded but not answered.
    /// </summary>
    private void Open()
    {
        _popup.Owner.SetActive(true);
        _popup.SetData(new StandardNotificationData { Title = "Your name", Content = "How shall we call you?" });
        _rig.Frames(2);
    }

    /// <summary>
    /// Rewards arrive as one string, split at semicolons: "premium:5;money:200" makes two cells,
    /// with the premium reward first.
    /// </summary>
    [Theory]
    [InlineData("premium:5", 1)]
    [InlineData("premium:5;money:200", 2)]
    [InlineData("", 0)]
    public void Opening_asks_for_the_name_rewards_and_shows_the_row_only_with_rewards(string rewards, int shown)
    {
        Open();
        // Single also proves that activation and SetData together send one request, not two.
        var asked = Assert.Single(_remote.Sent);
        Assert.Equal(("ActionReward.getRewardsForAction", "[1]"), (asked.Service + "." + asked.Method, asked.Parameters));
        Assert.False(_popup.RewardList!.ActiveSelf, "nothing is shown before the answer");

        asked.Answer("{\"Rewards\":\"" + rewards + "\"}");

        Assert.Equal(shown, _popup.ShownRewards.Count);
        Assert.Equal(shown > 0, _popup.RewardList.ActiveSelf);
        // Counts active cells, since the list may hold cells that are not in use.
        Assert.Equal(shown, _popup.RewardCells.Count(c => c.Owner.ActiveSelf));
        if (shown > 0)
            Assert.Equal(RewardType.Premium, _popup.RewardCells[0].Reward!.Kind);
    }

    [Fact]
    public void A_closed_popup_ignores_a_late_answer_and_asks_again_when_opened_again()
    {
        Open();
        _popup.Owner.SetActive(false);
        // The request was sent while the popup was open, but its answer arrives after closing, so
        // it must leave ShownRewards empty.
        _remote.Sent[0].Answer("{\"Rewards\":\"premium:5\"}");
        Assert.Empty(_popup.ShownRewards);

        Open();
        // The earlier answer is not reused: reopening adds a second request, and that one fills
        // the row.
        Assert.Equal(2, _remote.Sent.Count);
        _remote.Sent[1].Answer("{\"Rewards\":\"premium:5\"}");
        Assert.Single(_popup.ShownRewards);
        Assert.True(_popup.RewardList!.ActiveSelf);
    }
}
