/*
 * Tests the customer's bubble, the popup request its tap publishes and the text of that popup, all
 * against the product manager of one GoodsRig. The constructor stocks the warehouse, and the
 * expected colours and button states follow from those counts. Customer builds a customer with a
 * slot on a building's pins; tests then update, refresh or tap it. VOCustomerTaskSlot.Products is
 * static, so it is set for each test and cleared in Dispose.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Park.EntityModules;
using Mossgrove.Game.Tests.Park;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Economy;

/// <summary>A customer's wish bubble, its tap and the customer popup, over the real warehouse.</summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class CustomerBubbleTests : IDisposable
{
    /// <summary>
    /// Fields are initialised in the order they are written, so the clock is pinned before the rig
    /// is created; Dispose releases the two in reverse.
    /// </summary>
    private readonly PinnedClock _clock = new();
    private readonly GoodsRig _rig = new();

    public CustomerBubbleTests()
    {
        // Popup messages are recorded from here on, and the tap test reads them back through
        // Published.
        _rig.Record<ShowPopupMessage>();
        // The tests count on these amounts: two of product 21, none of 22 and five of 1.
        _rig.Start("{\"warehouse_space\":100,\"user_products\":[{\"id\":21,\"count\":2},{\"id\":22,\"count\":0},{\"id\":1,\"count\":5}]}");
        VOCustomerTaskSlot.Products = _rig.Manager;
    }

    public void Dispose()
    {
        // Cleared so that later tests do not reach this rig's manager through the static field.
        VOCustomerTaskSlot.Products = null;
        _rig.Dispose();
        _clock.Dispose();
    }

    private (CustomerModule Customer, PinModule Pins, VOCustomerTaskSlot Slot) Customer(int productId, int target, bool declinable = true)
    {
        var entity = _rig.Building(99, Corvane.Halvic.Modules.Buildings.BuildingType.FOOD);
        var pins = entity.GetModule<PinModule>()!;
        var customer = new CustomerModule(pins, CustomerGender.Female) { Owner = entity };
        var slot = new VOCustomerTaskSlot { Id = 1, ProductId = productId, Target = target, Declinable = declinable, Product = _rig.Manager.GetTemplate(productId) };
        // Slot and customer refer to each other, so both directions have to be set.
        customer.AssignedSlot = slot;
        slot.AssignedCustomer = customer;
        return (customer, pins, slot);
    }

    /// <summary>
    /// With five wished, product 1 has all five and is green, product 21 has two and is yellow, and
    /// product 22 has none and is red.
    /// </summary>
    [Theory]
    [InlineData(1, 5, CustomerModule.GreenBubble)]
    [InlineData(21, 5, CustomerModule.YellowBubble)]
    [InlineData(22, 5, CustomerModule.RedBubble)]
    public void The_bubble_is_green_with_enough_yellow_with_some_and_red_with_none(int productId, int target, string bubble)
    {
        var (customer, pins, _) = Customer(productId, target);

        customer.UpdateSimulation();

        Assert.Equal(bubble, customer.ShownBubble);
        var pin = Assert.Single(pins.VisiblePins, p => p.PinType == CustomerModule.PIN_TYPE_TASK);
        Assert.Equal(bubble, pin.PinBase);
        // The pin must survive a tap, because the tap only opens the popup and the wish still
        // stands.
        Assert.False(pin.RemoveOnClick);
    }

    [Fact]
    public void A_wish_changing_among_bubbles_and_products_already_shown_makes_no_settings()
    {
        var (customer, pins, slot) = Customer(1, 5);
        // Templates are looked up in advance so that the lookups do not count towards the measured
        // allocations.
        var wishes = new[] { 1, 21, 22 }.Select(id => (Id: id, Product: _rig.Manager.GetTemplate(id))).ToArray();
        void Round()
        {
            foreach (var (id, product) in wishes)
            {
                slot.ProductId = id;
                slot.Product = product;
                customer.RefreshBubble();
            }
        }
        // This unmeasured round shows every bubble and product once, so that whatever is made on
        // first use already exists when counting starts.
        Round();

        long allocated = AllocationCount.LeastOf(Round);

        Assert.Equal(0, allocated);
        var pin = Assert.Single(pins.VisiblePins, p => p.PinType == CustomerModule.PIN_TYPE_TASK);
        // A round ends on product 22, of which there is none, so the red bubble and its icon must
        // be the ones left.
        Assert.Equal(CustomerModule.RedBubble, pin.PinBase);
        Assert.EndsWith(_rig.Manager.GetTemplate(22)!.GameObjectType, pin.IconPath, StringComparison.Ordinal);
    }

    [Fact]
    public void No_bubble_shows_before_the_customer_lessons_are_done_nor_for_an_empty_slot()
    {
        // With tutorial_018 still running the wish stays hidden, although the stock would allow a
        // green bubble.
        _rig.Payment.Container.RegisterInstance<ITutorialManager>(null, new RunningTutorial("tutorial_018"));
        var (customer, _, slot) = Customer(1, 5);
        customer.UpdateSimulation();
        Assert.Null(customer.ShownBubble);

        // Registering again replaces the tutorial manager, and the customer made next is judged by
        // the new one.
        _rig.Payment.Container.RegisterInstance<ITutorialManager>(null, new NoTutorialsLeft());
        var (free, pins, freeSlot) = Customer(1, 5);
        free.UpdateSimulation();
        Assert.NotNull(free.ShownBubble);
        // A null product id marks the slot as empty; the next update has to take down the bubble
        // already shown and its pin.
        freeSlot.ProductId = null;
        free.UpdateSimulation();
        Assert.Null(free.ShownBubble);
        Assert.DoesNotContain(pins.VisiblePins, p => p.PinType == CustomerModule.PIN_TYPE_TASK);
    }

    [Theory]
    [InlineData(1, 5, true, true)]
    [InlineData(21, 5, false, true)]
    [InlineData(1, 5, true, false)]
    public void A_tapped_bubble_offers_the_sale_only_with_enough_stock_and_the_refusal_only_when_allowed(int productId, int target, bool sell, bool declinable)
    {
        var (customer, _, slot) = Customer(productId, target, declinable);

        customer.CommitPinAction(CustomerModule.PIN_TYPE_TASK);

        var popup = _rig.Published<ShowPopupMessage>().Last();
        Assert.Equal(PopupType.Of<CustomerTaskNotification>(), popup.PopupType);
        Assert.Same(slot, Assert.IsType<CustomerTaskNotificationData>(popup.Data).CustomerSlot);
        // The sale button comes first and the refusal second. With two of five in stock the sale
        // is inactive, while the refusal follows the slot's Declinable flag.
        Assert.Equal([sell, declinable], popup.Buttons!.Select(b => b.Active));
    }

    [Fact]
    public void The_popup_reads_held_over_wished_in_the_not_enough_colour()
    {
        using var host = new GameHost(new HeadlessBackend(1280, 720) { AdvanceClockEachFrame = false }, new MemoryEngineLog());
        var canvas = host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        var factory = new UiFactory(UiTheme.Default);
        var root = canvas.Owner.CreateChild("Popup");
        var frame = Corvane.Halvic.UI.Hud.PopupFrame.Build(root, factory, new Vector2(720f, 440f));
        // The root stays inactive while the popup is added, attached to its frame and given a
        // layout, so that it finds all of these in place once activated.
        root.SetActive(false);
        var popup = root.AddComponent(new CustomerTaskNotification());
        frame.Attach(popup);
        popup.Layout = p => CustomerPopupTemplates.Build(p, factory);
        root.SetActive(true);
        var (_, _, slot) = Customer(21, 5);

        popup.SetData(new CustomerTaskNotificationData { CustomerSlot = slot });
        // Fill reads the slot, so the data must be set first.
        popup.Fill();

        // Two are in stock and five are wished, hence "2/5" before the product's name.
        Assert.Equal("2/5 " + _rig.Manager.GetTemplate(21)!.Translation, popup.TaskText!.Content);
        Assert.Equal(popup.NotEnoughProducts, popup.TaskText.Color);
        // The title key ends in "female" because the customer was created with that gender.
        Assert.Equal("popup_customer_task_text_female", popup.TaskTitle!.Content);
    }
}
