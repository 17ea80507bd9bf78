/*
 * Builds the level popups from their registered templates, fills them through LevelUpConfig.Init
 * and reads back the cells a player would see. Paging is driven by simulated mouse input as well
 * as by the pager, so the scene needs an EventSystem. Popups start and animate over frames, which
 * is why each step is followed by running some time before anything is asserted.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Rewards;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Rewards;

/// <summary>The level popups' lists from their real layouts: the cards page by four and swipe, every reward gets a cell.</summary>
public sealed class LevelUpListTests : IDisposable
{
    private readonly UiRig _ui = new();
    private readonly TemplateRegistry _templates;

    /// <summary>
    /// The templates must be registered before Popup can instantiate one by its path, and the event
    /// system has to exist before Swipe sends pointer input.
    /// </summary>
    public LevelUpListTests()
    {
        _ui.Host.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        _templates = new TemplateRegistry(_ui.Host.Scene);
        RewardTemplates.Register(_templates, new UiFactory(UiTheme.Default));
    }

    public void Dispose() => _ui.Dispose();

    private LevelUpConfig Popup(string name)
    {
        var popup = _templates.Instantiate(PopupFrame.TemplatePath + name, _ui.Root);
        _ui.Frames(2);
        return popup.GetComponent<LevelUpConfig>()!;
    }

    private static ICard[] Cards(int count) =>
        Enumerable.Range(1, count).Select(id => (ICard)new VOCard { Id = id, type = CardType.Decoration, name = "card" + id }).ToArray();

    /// <summary>
    /// Amounts are 100, 200 and so on, so a test can check the order of the reward cells as well as
    /// their number.
    /// </summary>
    private static VOReward[] Rewards(int count) =>
        Enumerable.Range(1, count).Select(n => (VOReward)new IntReward { Kind = RewardType.Money, Type = "money", Number = n * 100 }).ToArray();

    /// <summary>
    /// Skips empty slots, inactive cells and cells without a card, because a page that is not full
    /// may still hold unused cells: the second page of six cards gives just 5 and 6.
    /// </summary>
    private static int[] Shown(LevelUpConfig config) =>
        config.CardCells.Where(c => c is not null && c.Owner.ActiveSelf && c.Card is not null).Select(c => c.Card!.Id).ToArray();

    /// <summary>
    /// Corners 0 and 2 are diagonal opposites, so their mean is the middle of the rectangle.
    /// </summary>
    private static Vector2 Centre(SceneObject target)
    {
        var corners = target.GetComponent<RectTransform>()!.GetScreenCorners();
        return (corners[0] + corners[2]) / 2f;
    }

    /// <summary>
    /// Press, moves and release are spread over separate frames so that the input system sees a
    /// drag and not a jump. A dx of -160 goes in four steps of -40, and the two seconds afterwards
    /// let the list settle on a page.
    /// </summary>
    private void Swipe(SceneObject list, float dx)
    {
        var from = Centre(list);
        _ui.Backend.Input.MovePointer(from);
        _ui.Frames(1);
        _ui.Backend.Input.PressButton(MouseButton.Left);
        _ui.Frames(1);
        for (int i = 1; i <= 4; i++)
        {
            _ui.Backend.Input.MovePointer(from + new Vector2(dx * i / 4f, 0f));
            _ui.Frames(1);
        }
        _ui.Backend.Input.ReleaseButton(MouseButton.Left);
        _ui.Seconds(2);
    }

    [Theory]
    [InlineData(nameof(LevelUpNotification))]
    [InlineData(nameof(LevelUpPreviewNotification))]
    public void Cards_past_four_are_on_the_next_page_reached_by_a_swipe_and_the_pager(string popup)
    {
        var config = Popup(popup);
        config.Init(Cards(6), Rewards(2), false);
        _ui.Seconds(3);
        Assert.Equal([1, 2, 3, 4], Shown(config));
        var pager = config.CardList!.Pager!;
        Assert.True(pager.Owner.ActiveSelf);
        Assert.Equal("1/2", pager.PageLabel!.Content);

        // A drag to the left brings in the following page. CurrentPageIndex counts from zero while
        // the label counts from one, so index 1 reads 2/2.
        Swipe(config.CardList.Owner, -160f);

        Assert.Equal(1, config.CardPages!.CurrentPageIndex);
        Assert.Equal([5, 6], Shown(config));
        Assert.Equal("2/2", pager.PageLabel.Content);

        pager.PrevPage();
        _ui.Seconds(1);
        Assert.Equal([1, 2, 3, 4], Shown(config));
    }

    [Fact]
    public void Four_cards_fit_one_page_without_a_pager_and_every_reward_gets_its_own_cell()
    {
        var config = Popup(nameof(LevelUpNotification));
        config.Init(Cards(4), Rewards(7), true);
        _ui.Seconds(3);

        Assert.Equal([1, 2, 3, 4], Shown(config));
        Assert.False(config.CardList!.Pager!.Owner.ActiveSelf);
        Assert.Equal([100, 200, 300, 400, 500, 600, 700], config.RewardCells.Select(c => ((IntReward)c.Reward!).Number));
        // After three seconds the cells must have finished appearing: full alpha on each, and the
        // list open to input.
        Assert.All(config.CardCells, c => Assert.Equal(1f, c.Owner.GetComponent<CanvasGroup>()!.Alpha));
        Assert.True(config.CardListGroup!.Interactable);

        // A second Init on the same popup must replace the earlier content; six of the seven
        // reward cells have to go.
        config.Init(Cards(1), Rewards(1), true);
        _ui.Seconds(3);
        Assert.Equal([1], Shown(config));
        Assert.Single(config.RewardCells);
    }
}
