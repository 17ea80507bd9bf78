/*
 * Covers a card cell that hides, waits out a delay and then plays its spawn clip, and that can
 * lead from its popup to the shop opened on its card. Cells are built by hand on the canvas of a
 * GameUiRig, and the tests move time with the rig's Advance. Messages from a cell are collected in
 * one list, so that their order can be checked as well. The last test is about AnimalSlot, which
 * switches its parts on and off by whether it holds a card.
 */
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Cards;

/// <summary>
/// xUnit makes a new instance for each test, so the rig and the list of messages start fresh and
/// Dispose runs after each one.
/// </summary>
public sealed class LevelUpCardViewModelTests : IDisposable
{
    private readonly GameUiRig _rig = new();
    private readonly List<IMessage> _published = new();

    public LevelUpCardViewModelTests()
    {
        // Names ShopWindow among the known views, as it is the screen that ShowInShop navigates
        // to.
        _rig.Container.RegisterInstance<IViewCatalog>(null, new BuiltViewCatalog([], [typeof(ShopWindow)]));
        // The second argument asks for a strong reference. The delegate is kept nowhere else, so a
        // weakly held one could be collected before the message arrives.
        _rig.Bus.Subscribe<CloseCurrentPopupMessage>(_published.Add, true);
        _rig.Bus.Subscribe<Navigate>(_published.Add, true);
    }

    public void Dispose() => _rig.Dispose();

    // The clip moves the cell from y −100 (start pose) to 0 (end pose) over one second.
    private LevelUpCardViewModel Cell(string name = "Cell")
    {
        var cell = _rig.Canvas.Owner.CreateChild(name);
        cell.AddComponent<RectTransform>();
        return cell.AddComponent(new LevelUpCardViewModel
        {
            SpawnAnimation = cell.AddComponent<ClipAnimation>(),
            SpawnClip = new AnimationClip("spawn", 1f).Key(ClipProperty.PositionY, new Keyframe(0f, -100f), new Keyframe(1f, 0f)),
        });
    }

    /// <summary>
    /// Cell adds no CanvasGroup, so this counts on the view model having provided one by the time
    /// it is read.
    /// </summary>
    private static float Alpha(LevelUpCardViewModel cell) => cell.Owner.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void Cards_spawned_with_growing_delays_appear_one_after_another()
    {
        var cells = new[] { Cell("A"), Cell("B"), Cell("C") };
        // The delays are 0.5, 1.0 and 1.5 seconds.
        for (int i = 0; i < cells.Length; i++)
            cells[i].SpawnCard(0.5f * (i + 1));
        // No time has passed yet: SpawnCard itself has to hide the cell and put it into the start
        // pose, or it would show in its place until its delay ended.
        Assert.All(cells, c => Assert.Equal(0f, Alpha(c)));
        Assert.All(cells, c => Assert.Equal(-100f, c.Owner.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3));

        // The clock reaches 0.6, 1.1 and 1.6 seconds in turn, each just past one more delay. A
        // cell jumps from alpha 0 to 1 at that point; it does not fade in.
        _rig.Advance(0.6);
        Assert.Equal([1f, 0f, 0f], cells.Select(Alpha));
        _rig.Advance(0.5);
        Assert.Equal([1f, 1f, 0f], cells.Select(Alpha));
        _rig.Advance(0.5);
        Assert.Equal([1f, 1f, 1f], cells.Select(Alpha));
        // The third clip began at 1.5 seconds and lasts one, so it is still running at 1.6.
        Assert.True(cells[2].SpawnAnimation!.IsPlaying);
    }

    [Fact]
    public void A_reset_before_the_last_delay_puts_every_card_into_its_end_pose()
    {
        var early = Cell("A");
        var late = Cell("B");
        early.SpawnCard(0.1f);
        late.SpawnCard(1.5f);
        // At 0.3 seconds the early cell is 0.2 seconds into its clip while the late one still
        // waits, so Reset is tried in both states.
        _rig.Advance(0.3);
        Assert.Equal(-100f, late.Owner.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);

        early.Reset();
        late.Reset();

        Assert.All([early, late], c =>
        {
            Assert.Equal(0f, c.Owner.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
            Assert.Equal(1f, Alpha(c));
            Assert.False(c.SpawnAnimation!.IsPlaying);
        });
    }

    [Fact]
    public void Show_in_shop_closes_the_popup_and_opens_the_shop_on_the_card()
    {
        var cell = Cell();
        cell.Card = new VOCard { Id = 3005, name = "deco_bench", type = CardType.Decoration, category = 4, level = 1 };

        cell.ShowInShop();

        // The order counts: the popup is closed before the shop is opened.
        Assert.IsType<CloseCurrentPopupMessage>(_published[0]);
        var navigate = Assert.IsType<Navigate>(_published[1]);
        Assert.Equal(typeof(ShopWindow), navigate.ScreenType);
        var action = Assert.IsType<ShopWindowAction>(navigate.WindowAction);
        Assert.Equal(3005, action.CardId);
        // The filter is built from the card's own type and category, so that the shop lists the
        // tab in which the card stands.
        Assert.Equal((CardType.Decoration, 4), (action.Filter!.CardType, action.Filter.CardCategory));
    }

    [Fact]
    public void Show_in_shop_does_nothing_during_a_tutorial()
    {
        // The call is the same as in the test above, so it is the registered tutorial manager that
        // holds back both messages.
        _rig.Container.RegisterInstance<ITutorialManager>(null, new TutorialAt(null));
        var cell = Cell();
        cell.Card = new VOCard { Id = 3005, name = "deco_bench", type = CardType.Decoration, level = 1 };

        cell.ShowInShop();

        Assert.Empty(_published);
    }

    [Fact]
    public void An_animal_slot_without_a_card_shows_only_its_placeholder_and_with_one_its_picture()
    {
        var slot = _rig.Canvas.Owner.CreateChild("Slot");
        Image Part(string name) => slot.CreateChild(name).AddComponent<Image>();
        var picture = slot.CreateChild("Picture").AddComponent(new CardImage { Icon = Part("Icon") });
        var view = slot.AddComponent(new AnimalSlot
        {
            CardImage = picture, CardOverlay = Part("CardOverlay"), Overlay = Part("Overlay"),
            SelectableBorder = Part("Border"), Placeholder = Part("Placeholder"),
        });

        // Null is assigned explicitly, so that the state checked next is the one left by the
        // setter.
        view.Card = null;
        Assert.Equal((false, false, false, false, true),
            (picture.Owner.ActiveSelf, view.CardOverlay!.Owner.ActiveSelf, view.Overlay!.Owner.ActiveSelf, view.SelectableBorder!.Owner.ActiveSelf, view.Placeholder!.Owner.ActiveSelf));

        var cow = new VOCard { Id = 1001, name = "animal_cow", type = CardType.Animal };
        view.Card = cow;
        Assert.Equal((true, true, false), (picture.Owner.ActiveSelf, view.CardOverlay.Owner.ActiveSelf, view.Placeholder.Owner.ActiveSelf));
        Assert.Same(cow, picture.Card);
    }
}
