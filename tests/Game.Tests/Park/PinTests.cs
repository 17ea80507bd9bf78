/*
 * Checks the life of pins on an entity: showing, hiding, clicking and telling others about it. The
 * constructor places a PinModule between two handlers on one entity and records the messages from
 * the rig's bus. A click runs the handlers, then removes the pin if it goes on click, then
 * publishes the click, menu and effect messages. The journal is shared by the handlers and a bus
 * subscription, so it shows that order. Further tests cover the icon lookup and the listener that
 * follows changes of the visible pins.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.Rewards.Messages;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Utils;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Drawing;
using Xunit;

namespace Mossgrove.Game.Tests.Park;

public sealed class PinTests : IDisposable
{
    private readonly UiRig _rig = new();
    private readonly GameEntity _entity = new();
    private readonly PinModule _pins;
    /// <summary>
    /// Written to by the handlers and by the click subscription alike, which makes the order
    /// between them visible. The recorded message lists could not show that.
    /// </summary>
    private readonly List<string> _journal = new();
    private readonly List<ShowPinMessage> _shown;
    private readonly List<PinClickedMessage> _clicked;
    private readonly List<HideContextMenuMessage> _menus;
    private readonly List<ShowEffectMessage> _effects;

    /// <summary>
    /// The order of the modules matters: one handler is added before the pin module and one after
    /// it, so a click that reached only the modules on one side would be noticed. The entity is
    /// moved to cell 4, 5 because the pin cell and the destruction effect are checked against it.
    /// </summary>
    public PinTests()
    {
        _shown = _rig.Record<ShowPinMessage>();
        _clicked = _rig.Record<PinClickedMessage>();
        _menus = _rig.Record<HideContextMenuMessage>();
        _effects = _rig.Record<ShowEffectMessage>();
        _rig.Bus.Subscribe<PinClickedMessage>(_ => _journal.Add("clicked"));
        _entity.Spatial = new SpatialModule(_entity);
        _entity.Spatial.MoveTo(Cell.GetCell(4, 5));
        _entity.AddModule(new Handler("first", _journal));
        _pins = new PinModule(_rig.Bus);
        _entity.AddModule(_pins);
        _entity.AddModule(new Handler("second", _journal));
    }

    public void Dispose() => _rig.Dispose();

    private static IEnumerable<string> Types(PinModule pins) => pins.VisiblePins.Select(p => p.PinType);

    [Fact]
    public void A_type_is_shown_once_and_hidden_once()
    {
        _pins.ShowPin("collect", 2);
        // The type alone identifies a pin. This second one differs in base, depth and prefab, yet
        // it is dropped, so the assertions below still find depth 2 and the default prefab and
        // just one message.
        _pins.ShowPin(new PinConfig("collect", "base", 5) { PrefabId = PinConfig.PREFAB_PRODUCTION }, 3);
        var shown = Assert.Single(_shown);
        Assert.Equal(("collect", 2), (shown.PinType, shown.Depth));
        Assert.Same(_entity, shown.Owner);
        Assert.Same(_pins, shown.Sender);
        Assert.Equal(PinConfig.PREFAB_DEFAULT, Assert.Single(_pins.VisiblePins).PrefabId);

        _pins.HidePin("collect", null);
        Assert.Empty(_pins.VisiblePins);
        // Hiding a type that is no longer shown is allowed, also with an effect given, and leaves
        // the pins as they are.
        _pins.HidePin("collect", new EffectConfig { EffectType = EffectType.MoneyGainEffect });
        Assert.Empty(_pins.VisiblePins);
    }

    /// <summary>
    /// Pins are kept in the order they were shown. Feed came first and stays in front until it is
    /// hidden, then care takes its place; with no pins there is nothing to show.
    /// </summary>
    [Fact]
    public void The_oldest_visible_pin_is_the_one_shown()
    {
        Assert.Null(_pins.PinToShow);
        _pins.ShowPin("feed", 1);
        _pins.ShowPin("care", 1);
        Assert.Equal("feed", _pins.PinToShow!.PinType);
        _pins.HidePin("feed", null);
        Assert.Equal("care", _pins.PinToShow!.PinType);
    }

    [Fact]
    public void A_click_runs_every_handler_in_module_order_then_removes_the_pin_then_announces()
    {
        _pins.ShowPin("feed", 1);
        _pins.ShowPin("care", 1);
        // Runs while the click is being announced, and so proves that the pin is already gone when
        // listeners hear of it. Listeners may show the same type again without meeting the old
        // pin.
        _rig.Bus.Subscribe<PinClickedMessage>(_ => Assert.DoesNotContain("feed", Types(_pins)));
        _pins.PinClicked("feed");

        Assert.Equal(["first:feed", "second:feed", "clicked"], _journal);
        Assert.Equal(["care"], Types(_pins));
        Assert.Equal(("feed", _entity), (_clicked[0].PinType, _clicked[0].Owner));
        Assert.Same(_entity, Assert.Single(_menus).Entity);
        var effect = Assert.Single(_effects);
        Assert.Equal(EffectType.PinDestructionEffect, effect.Effect);
        Assert.Same(_entity, effect.EffectTarget);
        Assert.Equal(Cell.GetCell(4, 5), effect.GameCell);
    }

    /// <summary>
    /// RemoveOnClick set to false changes only whether the pin stays. The click, menu and effect
    /// messages still go out once each.
    /// </summary>
    [Fact]
    public void A_pin_that_stays_on_click_still_announces_the_click()
    {
        _pins.ShowPin(new PinConfig("order", null, PinModule.Endless) { RemoveOnClick = false, PrefabId = PinConfig.PREFAB_BUBBLE }, 1);
        _pins.PinClicked("order");
        Assert.Equal(["order"], Types(_pins));
        Assert.Single(_clicked);
        Assert.Single(_menus);
        Assert.Single(_effects);
    }

    /// <summary>
    /// A click is not checked against the visible pins, so handlers must be ready for a type that
    /// is not up, such as harvest here.
    /// </summary>
    [Fact]
    public void A_click_on_a_type_not_shown_runs_the_handlers_and_announces()
    {
        _pins.PinClicked("harvest");
        Assert.Equal(["first:harvest", "second:harvest", "clicked"], _journal);
        Assert.Single(_menus);
        Assert.Single(_effects);
    }

    /// <summary>
    /// The handler named late is added to the entity while the click is being handed out. It is
    /// missing from the journal, so the handlers for a click are settled before the first of them
    /// runs.
    /// </summary>
    [Fact]
    public void A_handler_added_during_a_click_waits_for_the_next()
    {
        _entity.AddModule(new AddingHandler(_entity, _journal));
        _pins.PinClicked("feed");
        Assert.Equal(["first:feed", "second:feed", "adding:feed", "clicked"], _journal);
    }

    /// <summary>
    /// A module that was never added to an entity still shows and removes pins, and its show
    /// message carries a null owner. The click messages need an entity to refer to, so none of the
    /// three is sent.
    /// </summary>
    [Fact]
    public void Without_an_owner_a_click_announces_nothing()
    {
        var loose = new PinModule(_rig.Bus);
        loose.ShowPin("collect", 1);
        Assert.Null(Assert.Single(_shown).Owner);
        loose.PinClicked("collect");
        Assert.Empty(loose.VisiblePins);
        Assert.Empty(_clicked);
        Assert.Empty(_menus);
        Assert.Empty(_effects);
        Assert.Null(loose.GetPinCell());
        Assert.Null(loose.Entity);
    }

    /// <summary>
    /// Taking the module off the entity sets its owner to null and drops its pins, so nothing is
    /// left to show.
    /// </summary>
    [Fact]
    public void Removing_the_module_clears_its_pins()
    {
        _pins.ShowPin("feed", 1);
        _entity.RemoveModules<PinModule>();
        Assert.Null(_pins.PinToShow);
        Assert.Null(_pins.Owner);
    }

    /// <summary>
    /// The icon path is the fixed prefix followed by the type. Base and provider stay null, and the
    /// offset set here must leave the pin's cell at the entity's own 4, 5.
    /// </summary>
    [Fact]
    public void A_pin_starts_with_its_defaults()
    {
        var pin = new PinConfig("collect", null, PinModule.Endless);
        Assert.Equal(("Pins/pin_icon_collect", "Default", 1, true), (pin.IconPath, pin.PrefabId, pin.Depth, pin.RemoveOnClick));
        Assert.Equal(System.Numerics.Vector4.One, pin.Color);
        Assert.Null(pin.PinBase);
        Assert.Null(pin.PinProvider);
        _pins.SetOffset(2, 3);
        Assert.Equal((2f, 3f), (_pins.GetOffsetX(), _pins.GetOffsetY()));
        Assert.Equal(Cell.GetCell(4, 5), _pins.GetPinCell());
    }

    /// <summary>
    /// The type only ever becomes part of a sprite name. A type shaped like a path gives a name
    /// that no loaded sprite has, and the result is null. The list of asked names shows there is
    /// one lookup and no second try under another name.
    /// </summary>
    [Theory]
    [InlineData("collect", true)]
    [InlineData("../../etc/passwd", false)]
    [InlineData("/tmp/x", false)]
    [InlineData("unknown", false)]
    public void Icons_are_found_only_by_name_among_the_loaded_sprites(string type, bool found)
    {
        var sprites = new NamedSprites("Pins/pin_icon_collect");
        _rig.Container.RegisterInstance<IAnimationSpriteSource>(null, sprites);
        var icon = PinIcons.Find(new PinConfig(type, null, PinModule.Endless));
        Assert.Equal(found, icon is not null);
        Assert.Equal(["Pins/pin_icon_" + type], sprites.Asked);
    }

    /// <summary>
    /// Pairs a change with the number of calls the listener should get. Calls that leave the
    /// visible pins as they were give 0.
    /// </summary>
    public static TheoryData<string, int> Changes => new()
    {
        { "show a new type", 1 },
        { "show a type already shown", 0 },
        { "hide a shown type", 1 },
        { "hide a type not shown", 0 },
        { "click a pin that goes on click", 1 },
        { "click a pin that stays on click", 0 },
        { "leave the entity with pins up", 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_listener_is_told_of_every_change_of_the_visible_pins_and_of_nothing_else(string change, int told)
    {
        _pins.ShowPin("feed", 1);
        _pins.ShowPin(new PinConfig("order", null, PinModule.Endless) { RemoveOnClick = false }, 1);
        // Attached after the first two pins are up, so the count starts at zero with feed, which
        // goes on click, and order, which stays.
        var listener = new CountingListener();
        _pins.PinListener = listener;
        var before = _pins.VisiblePins.Count;

        switch (change)
        {
            case "show a new type": _pins.ShowPin("care", 1); break;
            case "show a type already shown": _pins.ShowPin("feed", 1); break;
            case "hide a shown type": _pins.HidePin("feed"); break;
            case "hide a type not shown": _pins.HidePin("care"); break;
            case "click a pin that goes on click": _pins.PinClicked("feed"); break;
            case "click a pin that stays on click": _pins.PinClicked("order"); break;
            // Two pins vanish at once here, but the listener is told a single time, since it hears
            // of the change and not of each pin.
            case "leave the entity with pins up": _pins.Owner = null; break;
        }

        Assert.Equal(told, listener.Told);
        // Ties the expected count to what really happened: the number of visible pins must differ
        // from before exactly when a call was expected.
        Assert.Equal(told != 0, _pins.VisiblePins.Count != before);
    }

    private sealed class CountingListener : IPinShowListener
    {
        public int Told { get; private set; }

        public void PinToShowChanged() => Told++;
    }

    /// <summary>
    /// Notes its own name with the pin's, as in first:feed, so the journal shows which handler ran
    /// and for which type.
    /// </summary>
    private sealed class Handler(string name, List<string> journal) : IPinActionHandler
    {
        public void CommitPinAction(string pinName) => journal.Add(name + ":" + pinName);
    }

    /// <summary>
    /// Adds another handler to the entity from inside the click, which would upset a loop running
    /// directly over the entity's live modules.
    /// </summary>
    private sealed class AddingHandler(GameEntity entity, List<string> journal) : IPinActionHandler
    {
        public void CommitPinAction(string pinName)
        {
            journal.Add("adding:" + pinName);
            entity.AddModule(new Handler("late", journal));
        }
    }

    /// <summary>
    /// Knows a single sprite, matched by exact name, and records each name asked for, including
    /// those it answers with null.
    /// </summary>
    private sealed class NamedSprites(string name) : IAnimationSpriteSource
    {
        public List<string> Asked { get; } = new();

        public Sprite? GetImageSprite(string image)
        {
            Asked.Add(image);
            return string.Equals(image, name, StringComparison.Ordinal)
                ? new Sprite(Texture.Solid(1, 1, Color.White), name: image)
                : null;
        }
    }
}
