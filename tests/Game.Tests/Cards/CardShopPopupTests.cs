/*
 * Checks the numbers and button states that the buy and sell popups show for cards with chosen
 * stack size, price and count held. Each test makes a ShopRig, builds a card through the Card
 * helper, opens a popup on it and compares tuples read by State or Arrows after each step. Buying
 * moves in whole stacks limited by money and stock, while selling moves in single copies between
 * one and the count held.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.ValueObjects;

namespace Mossgrove.Game.Tests.Cards;

/// <summary>The buy and sell popups' arithmetic: stacks, totals, the stock limit, and the sell amount's bounds.</summary>
public sealed class CardShopPopupTests
{
    [Fact]
    public void A_stack_of_three_at_40_with_100_starts_at_three_and_allows_one_more_stack()
    {
        using var rig = new ShopRig();
        var popup = ShopWindowTests.BuyPopup(rig, Card(stack: 3, price: 40), new Balance(100, 0));

        Assert.Equal((3, 40L, true, false), State(popup));
        popup.IncreaseAmount();
        // Two stacks cost 80 of the 100 available. A third would bring the total to 120, so the
        // increase button goes off and the decrease button comes on.
        Assert.Equal((6, 80L, false, true), State(popup));
        popup.DecreaseAmount();
        Assert.Equal((3, 40L, true, false), State(popup));
    }

    [Fact]
    public void Too_little_money_for_one_stack_starts_at_nothing()
    {
        using var rig = new ShopRig();
        var popup = ShopWindowTests.BuyPopup(rig, Card(stack: 3, price: 40), new Balance(30, 0));
        Assert.Equal((0, 0L, false, false), State(popup));
    }

    [Fact]
    public void The_stock_limit_allows_stacks_only_while_they_fit()
    {
        using var rig = new ShopRig();
        var card = Card(stack: 3, price: 40, held: 3);
        // With 3 held and 3 chosen the total is 6, and one more stack makes exactly 9, which still
        // fits. After that step a further stack would make 12, so the button is off although
        // 10,000 in money remains.
        card.max_stock_amount = 9;
        var popup = ShopWindowTests.BuyPopup(rig, card, new Balance(10_000, 0));

        Assert.Equal(3, popup.Amount);
        Assert.True(popup.Increase!.Interactable);
        popup.IncreaseAmount();
        Assert.Equal(6, popup.Amount);
        Assert.False(popup.Increase.Interactable);
    }

    [Fact]
    public void A_stack_size_below_one_counts_as_one_card_a_stack()
    {
        using var rig = new ShopRig();
        var popup = ShopWindowTests.BuyPopup(rig, Card(stack: 0, price: 40), new Balance(100, 0));
        Assert.Equal((1, 40L, true, false), State(popup));
        // The sell price is half the price, here 2, and a stack size of 0 is treated as 1 rather
        // than used as a divisor.
        Assert.Equal(2, CardStacks.SellValue(Card(stack: 0, price: 4), 1));
    }

    /// <summary>
    /// The stack of 4 sells for 10, so one copy gives 10 * 1 / 4 = 2.5, paid as 2, three copies
    /// give 7.5, paid as 7, and the full stack gives 10. Multiplying before dividing matters: a
    /// per-copy price truncated first would pay 6 for three copies.
    /// </summary>
    [Theory]
    [InlineData(1, 2L)]
    [InlineData(3, 7L)]
    [InlineData(4, 10L)]
    public void A_sale_pays_the_stacks_sell_price_per_copy_truncated(int amount, long paid)
    {
        using var rig = new ShopRig();
        var card = Card(stack: 4, price: 20, held: 4);
        Assert.Equal(10L, card.Price.SellPrice);
        var popup = SellPopup(rig, card);

        popup.ChangeSellAmount(true, amount);

        Assert.Equal(paid, popup.SellPrice!.Price);
        Assert.Equal(amount + " x", popup.SellAmountLabel!.Content);
        Assert.Equal(amount, (int)popup.Slider!.Value);
    }

    [Fact]
    public void The_sell_amount_stays_between_one_and_the_count_and_returns_to_one_on_closing()
    {
        using var rig = new ShopRig();
        var popup = SellPopup(rig, Card(stack: 1, price: 20, held: 3));
        popup.DecreaseSellAmount();
        Assert.Equal((1, false, true), Arrows(popup));
        // Asking for 9 with 3 held is cut to 3, and the increase that follows leaves it there.
        popup.ChangeSellAmount(true, 9);
        Assert.Equal((3, true, false), Arrows(popup));
        popup.IncreaseSellAmount();
        Assert.Equal(3, popup.SellAmount);

        popup.Close();
        Assert.Equal(1, popup.SellAmount);
        Assert.Equal(1f, popup.Slider!.Value);
    }

    private static VOCard Card(int stack, long price, int held = 0)
    {
        var card = ShopRig.Card(1, CardType.Plant, category: 1, price: price, count: held);
        card.stack_size = stack;
        return card;
    }

    private static (int Amount, long Total, bool Increase, bool Decrease) State(BuyCardNotification popup) =>
        (popup.Amount, popup.Price!.Price, popup.Increase!.Interactable, popup.Decrease!.Interactable);

    /// <summary>
    /// The button order is the reverse of State: here the decrease button comes before the increase
    /// button.
    /// </summary>
    private static (int Amount, bool Decrease, bool Increase) Arrows(SellCardNotification popup) =>
        (popup.SellAmount, popup.DecreaseButton!.Interactable, popup.IncreaseButton!.Interactable);

    private static SellCardNotification SellPopup(ShopRig rig, ICard card)
    {
        // The template is found by the popup's type name, so renaming SellCardNotification also
        // needs a template under the new name.
        var popup = rig.Templates.Template(PopupFrame.TemplatePath + nameof(SellCardNotification)).Clone(rig.Ui.Canvas.Owner).GetComponent<SellCardNotification>()!;
        popup.Owner.SetActive(true);
        popup.SetData(new SellCardNotificationData { Card = card });
        return popup;
    }
}
