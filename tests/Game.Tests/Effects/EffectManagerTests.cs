/*
 * Drives an EffectManager inside a headless game host and checks what it puts on the effect layer.
 * xUnit makes a new instance for each test case, so the constructor builds a fresh scene, bus and
 * manager and no instance state passes from one case to the next. The message tests publish
 * settings, then effect messages, step the host by some frames where time matters, and look at the
 * copies that Flights finds under the layer. The card, smoke and dust tests ask the manager's
 * calculating methods directly and need neither messages nor frames.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.UI;
using Corvane.Halvic.User;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Effects;

public sealed class EffectManagerTests
{
    private readonly GameHost _host = new(new HeadlessBackend());
    private readonly MessageBus _bus = new();
    private readonly EffectManager _manager;
    private readonly RectTransform _layer;
    private readonly RectTransform _money;
    private readonly RectTransform _cards;
    private readonly RectTransform _parts;

    public EffectManagerTests()
    {
        var canvasObject = _host.Scene.CreateObject("Canvas");
        canvasObject.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280f, 720f) });
        _layer = canvasObject.CreateChild("EffectLayer").AddComponent<RectTransform>();
        _layer.Stretch();
        _money = Counter(canvasObject, "Money", new Vector2(100, 700));
        _cards = Counter(canvasObject, "Cards", new Vector2(600, 40));
        _parts = Counter(canvasObject, "Parts", new Vector2(900, 40));
        _manager = _host.Scene.CreateObject("Effects").AddComponent<EffectManager>();
        _manager.EffectLayer = _layer;
        _manager.MoneyTarget = _money;
        // Xp and resource flights share the money counter, so a target's name tells apart just
        // Money, Cards and Parts.
        _manager.XpTarget = _money;
        _manager.ResourceTarget = _money;
        _manager.CardTarget = _cards;
        _manager.CardPartTarget = _parts;
        _manager.Icons = _ => null;
        _manager.RootCanvasSize = () => new Vector2(1280, 720);
        // Turns a ground point into a share of the viewport without a camera: x and the negated z
        // are divided by 100, so (11, 0, -5) becomes (0.11, 0.05).
        _manager.WorldToViewport = p => new Vector2(p.X / 100f, -p.Z / 100f);
        _manager.Templates.ResourceGainEffect = FlightTemplate("ResourceGain");
        _manager.Templates.DroppedCardEffect = FlightTemplate("DroppedCard");
        // A fixed seed keeps the random picks the same from run to run.
        _manager.UseRandom(new Random(4));
        // Comes last, so targets, templates and delegates are set before a message can reach the
        // manager.
        _manager.Attach(_bus);
    }

    private static RectTransform Counter(SceneObject canvas, string name, Vector2 at)
    {
        var rect = canvas.CreateChild(name).AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = at;
        return rect;
    }

    /// <summary>
    /// The template stands at the scene root, not under the layer, and is switched off, so Flights
    /// does not count it. Its label text is handed to the modifier, and the label test reads that
    /// text back from the copy's children.
    /// </summary>
    private SceneObject FlightTemplate(string name)
    {
        var template = _host.Scene.CreateObject(name);
        template.AddComponent<RectTransform>();
        template.AddComponent<RandomMoveTo>();
        var label = template.CreateChild("Label");
        label.AddComponent<RectTransform>();
        var text = label.AddComponent<Text>();
        template.AddComponent(new ResourceEffectModifier { Text = text });
        template.SetActive(false);
        return template;
    }

    /// <summary>
    /// The prefix match accepts a copy whose name goes on after the template's name. Flights queued
    /// for removal are left out, so a finished one stops counting even while it is still among the
    /// layer's children.
    /// </summary>
    private List<SceneObject> Flights(string template) =>
        _layer.Owner.Children.Where(c => c.Name.StartsWith(template, StringComparison.Ordinal) && !c.IsDestroyQueued && !c.IsDestroyed).ToList();

    /// <summary>
    /// An empty answer is enough here: the tests need the message to arrive and set no values in
    /// it.
    /// </summary>
    private void Settings() => _bus.Publish(new SettingsChangedMessage(this, new Corvane.Halvic.User.DataTransfer.GetAccountSettingsResponse()));

    private ShowEffectMessage Money(long amount, string? bonus = null) =>
        new(this, EffectType.MoneyGainEffect) { GameCell = Cell.GetCell(3, 4), Amount = amount, BonusText = bonus };

    [Fact]
    public void An_effect_before_the_first_settings_message_shows_nothing_also_later()
    {
        _bus.Publish(Money(5));
        Settings();
        // The early effect is dropped, not kept back: it stays away after the settings have
        // arrived and two frames have run, while the same message sent again shows its one flight
        // at once.
        _host.RunFrames(2);
        Assert.Empty(Flights("ResourceGain"));
        _bus.Publish(Money(5));
        Assert.Single(Flights("ResourceGain"));
    }

    /// <summary>
    /// Nothing is put between the two parts, so a wanted space or plus sign must be in the bonus
    /// text itself. Null and empty text both leave the bare amount, which keeps its minus sign.
    /// </summary>
    [Theory]
    [InlineData(null, 25, "25")]
    [InlineData("Bonus +", 25, "Bonus +25")]
    [InlineData("", -3, "-3")]
    public void A_flight_label_is_the_bonus_text_directly_before_the_amount(string? bonus, long amount, string label)
    {
        Settings();
        _bus.Publish(Money(amount, bonus));
        var flight = Assert.Single(Flights("ResourceGain"));
        Assert.Equal(label, flight.GetComponentInChildren<Text>()!.Content);
    }

    [Fact]
    public void A_money_effect_without_a_cell_starts_at_its_screen_world_position()
    {
        Settings();
        _bus.Publish(new ShowEffectMessage(this, EffectType.MoneyGainEffect) { ScreenWorldPosition = new Vector3(465, 768, 0), Amount = 1 });
        var start = Assert.Single(Flights("ResourceGain")).GetComponent<RectTransform>()!.AnchoredPosition;
        // The start is shifted sideways by 0.2 to 0.4, and the check allows either direction; Y is
        // not shifted. Comparing X for equality with 465 would fail.
        Assert.InRange(MathF.Abs(start.X - 465f), 0.2f, 0.4f);
        Assert.Equal(768f, start.Y);
    }

    [Theory]
    [InlineData(EffectType.PinEffectWater)]
    [InlineData(EffectType.CollectTrash)]
    [InlineData(EffectType.AnimalPinEffect)]
    [InlineData(EffectType.None)]
    [InlineData(EffectType.SpawnEmployeeEffect)]
    [InlineData(EffectType.ZoomEffect)]
    [InlineData(EffectType.RechargeEffect)]
    public void Some_effect_types_do_nothing(EffectType type)
    {
        Settings();
        // Roots and layer children are counted together, so an object created in either place
        // would show. The message carries a cell, an amount, a delay and a cell set, so that
        // missing data is not the reason for nothing happening, and the frames give something late
        // the time to appear.
        int before = _host.Scene.Roots.Count + _layer.Owner.Children.Count;
        _bus.Publish(new ShowEffectMessage(this, type) { GameCell = Cell.GetCell(1, 1), Amount = 3, Delay = 0.5f, GameCells = new CellSet(0, 0, 2, 2) });
        _host.RunFrames(30);
        Assert.Equal(before, _host.Scene.Roots.Count + _layer.Owner.Children.Count);
    }

    [Fact]
    public void While_a_window_is_open_flights_play_card_drops_are_skipped_and_queued_effects_wait()
    {
        Settings();
        _bus.Publish(new ParkMessage(this, null));
        _bus.Publish(new Navigate(this, typeof(object), NavigateAction.Show));
        Assert.False(_manager.ShowEffects);

        _bus.Publish(Money(4));
        Assert.Single(Flights("ResourceGain"));
        // The drop is lost, not delayed: after the window closes, a second message gives exactly
        // one card flight, where a kept first one would make two.
        _bus.Publish(new ShowCollectCardEffectMessage(this, Cell.GetCell(2, 2), null, null));
        _host.RunFrames(1);
        Assert.Empty(Flights("DroppedCard"));

        var effect = new CountingEffect();
        _bus.Publish(new EffectMessage(this, effect));
        // Queued effects are held back instead: no start during three frames with the window open,
        // then one start in the first frame after it closes.
        _host.RunFrames(3);
        Assert.Equal(0, effect.Starts);

        _bus.Publish(new Navigate(this, typeof(object), NavigateAction.Close));
        _host.RunFrames(1);
        Assert.Equal(1, effect.Starts);
        _bus.Publish(new ShowCollectCardEffectMessage(this, Cell.GetCell(2, 2), null, null));
        _host.RunFrames(1);
        Assert.Single(Flights("DroppedCard"));
    }

    [Fact]
    public void Closing_a_popup_while_another_is_queued_keeps_the_shown_state()
    {
        Settings();
        _bus.Publish(new ShowLoadingScreenMessage("", this));
        _bus.Publish(new HideLoadingScreenMessage(this));
        _bus.Publish(new Navigate(this, typeof(object), NavigateAction.Show));
        _bus.Publish(new Navigate(this, typeof(object), NavigateAction.Close));
        Assert.True(_manager.ShowEffects);
        // Now the same round of messages runs with a popup reported as waiting. Closing the window
        // no longer brings ShowEffects back to true, and neither does the closed message of a
        // notification, because the queue still answers true.
        var queued = true;
        _manager.PopupQueued = () => queued;
        _bus.Publish(new ShowLoadingScreenMessage("", this));
        _bus.Publish(new HideLoadingScreenMessage(this));
        _bus.Publish(new Navigate(this, typeof(object), NavigateAction.Show));
        _bus.Publish(new Navigate(this, typeof(object), NavigateAction.Close));
        _bus.Publish(new ShowLoadingScreenMessage("", this));
        Assert.False(_manager.ShowEffects);
        _bus.Publish(new PopupClosedMessage(this, PopupType.Of<StandardNotification>()));
        Assert.False(_manager.ShowEffects);
    }

    /// <summary>
    /// Card types are flags that can be combined. Part together with Animal goes to the card
    /// counter, so a test for the Part bit alone would send that card to the wrong place.
    /// </summary>
    [Theory]
    [InlineData(CardType.Part, "Parts")]
    [InlineData(CardType.Part | CardType.Animal, "Cards")]
    [InlineData(CardType.Money, "Money")]
    [InlineData(CardType.Animal, "Cards")]
    public void A_card_flies_to_the_part_counter_only_when_its_type_is_exactly_part(CardType type, string counter)
    {
        var card = new Corvane.Halvic.ValueObjects.VOCard { type = type };
        Assert.Equal(counter, _manager.CardTargetOf(card)!.Owner.Name);
    }

    [Fact]
    public void Smoke_for_a_two_by_one_rectangle_makes_six_clouds()
    {
        // A cloud stands on each side of a cell that has no neighbour in the set. Cell (0, 0) has
        // (1, 0) on its right and so lacks Right, cell (1, 0) lacks Left, which leaves 3 + 3 = 6.
        // The order of the list is checked too.
        var clouds = EffectManager.SmokeOutline(new CellSet(0, 0, 2, 1));
        Assert.Equal(6, clouds.Count);
        Assert.Equal(
            [(Cell.GetCell(0, 0), EffectManager.SmokeFacing.Up), (Cell.GetCell(0, 0), EffectManager.SmokeFacing.Left), (Cell.GetCell(0, 0), EffectManager.SmokeFacing.Down),
             (Cell.GetCell(1, 0), EffectManager.SmokeFacing.Right), (Cell.GetCell(1, 0), EffectManager.SmokeFacing.Up), (Cell.GetCell(1, 0), EffectManager.SmokeFacing.Down)],
            clouds);
        Assert.Empty(EffectManager.SmokeOutline(new CellSet()));
    }

    [Fact]
    public void Dust_over_bounds_ten_four_three_three_sits_at_eleven_zero_minus_five_scaled_three_hundred()
    {
        // The block covers x 10 to 12 and y 4 to 6, so its middle cell is (11, 5). The y goes to z
        // with its sign turned, and the scale is 100 for each of the three cells.
        var (position, scale) = EffectManager.DustPlacement(new Rectangle2D(10, 4, 3, 3));
        Assert.Equal(new Vector3(11, 0, -5), position);
        Assert.Equal(new Vector3(300, 300, 0), scale);
    }

    [Fact]
    public void A_flight_reaches_its_counter_and_is_removed()
    {
        Settings();
        _bus.Publish(Money(7));
        // The flight is held here because Flights no longer returns it once it is removed.
        var flight = Assert.Single(Flights("ResourceGain"));
        _host.RunFrames(120);
        Assert.True(flight.IsDestroyed);
    }

    /// <summary>
    /// Counts starts and ignores the done callback, so it never reports that it has finished.
    /// </summary>
    private sealed class CountingEffect : IEffect
    {
        public int Starts { get; private set; }

        public void Start() => Starts++;

        public void SetOnDoneCallback(Action onDone) { }
    }
}
