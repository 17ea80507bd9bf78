/*
 * Turns bus messages into short-lived effect objects cloned from templates, placed on the effect
 * layer or in the park. Attach subscribes the handlers, and two paths lead from there: an
 * EffectMessage joins a queue that Update drains while ShowEffects holds, and the Show... messages
 * go through Gate and act at once, cloning, placing and often starting a move or a routine.
 * Navigation, popup, park and loading-screen messages steer _shown, which ShowEffects reads; the
 * first settings message opens Gate. Templates, EffectLayer and the targets are read when an
 * effect plays, so they must be set by then, or that effect is left out.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.UI;
using Corvane.Halvic.User;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Effects;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Effects;

/// <summary>The templates effects are made from; a template that is not set leaves its effect out.</summary>
public sealed class EffectTemplates
{
    /// <summary>
    /// Shared by the resource, money, experience, happiness, time and event currency effects and by
    /// collected resources; ResourceFlight sets the icon and label on each clone, so a change here
    /// shows in all of them.
    /// </summary>
    public SceneObject? ResourceGainEffect { get; set; }
    /// <summary>
    /// Serves both cards dropped in the park and redeemed card parts; boosters have their own
    /// template.
    /// </summary>
    public SceneObject? DroppedCardEffect { get; set; }
    public SceneObject? BoosterRedeemEffect { get; set; }
    public SceneObject? CardRevealEffect { get; set; }
    public SceneObject? StarCollectedEffect { get; set; }
    public SceneObject? BabyPlacementEffect { get; set; }
    public SceneObject? PlacementEffect { get; set; }
    public SceneObject? DustPlacementEffect { get; set; }
    public SceneObject? PinDestructionEffect { get; set; }
    public SceneObject? ScrollingTextEffect { get; set; }

    /// <summary>Templates loaded by resource path ("Prefabs/Effects/NPCSpawn", "Prefabs/Effects/HeartsEffect").</summary>
    public Func<string, SceneObject?> FromResources { get; set; } = _ => null;
}

/// <summary>
/// Plays the small visual rewards features announce on the bus: icons flying to the HUD's counters, card flights,
/// smoke, dust, bursts, texts and stars. Nothing plays before the account settings first arrived; while a window or a
/// loading screen covers the park, queued effect objects wait and card drops are skipped, while money, experience and
/// product flights still play above the window. Flights live on the effect layer (icons anchored at its lower left,
/// so their anchored positions are layer points); effects placed in the park live under <see cref="WorldParent"/>.
/// </summary>
public sealed class EffectManager : Component
{
    public const string NpcSpawnResource = "Prefabs/Effects/NPCSpawn";
    public const string HeartsResource = "Prefabs/Effects/HeartsEffect";
    public const string SmokeCloudName = "DustParticle - Velocity: ";

    /// <summary>
    /// Tokens of the subscriptions made in Attach, kept so that OnDestroy can hand each one back to
    /// the bus.
    /// </summary>
    private readonly List<MessageSubscriptionToken> _subscriptions = new();
    /// <summary>
    /// Filled by OnEffectMessage whatever the state and emptied only by Update, so effects
    /// announced while hidden start later, in the order they came.
    /// </summary>
    private readonly Queue<IEffect> _effects = new();
    /// <summary>
    /// Doubles as the mark that Attach has run. It is not cleared in OnDestroy, so a destroyed
    /// manager cannot be attached again.
    /// </summary>
    private IMessageBus? _bus;
    /// <summary>
    /// Starts false, so without ForceShowEffects the queue waits until a park, navigation, popup or
    /// loading-screen message shows effects. Change it through SetShown, or listeners miss the
    /// toggle message.
    /// </summary>
    private bool _shown;
    /// <summary>
    /// While true, navigation and closing popups leave _shown alone; the loading-screen and park
    /// messages still change it.
    /// </summary>
    private bool _loadingScreen;
    /// <summary>
    /// True when the latest Navigate was a Show. It is recorded under a loading screen too, and
    /// keeps a closing popup from showing effects over an open window.
    /// </summary>
    private bool _windowOpen;
    private Random _random = new();

    public EffectTemplates Templates { get; set; } = new();

    /// <summary>The effect layer: a full-size interface rectangle whose lower left corner is its origin.</summary>
    public RectTransform? EffectLayer { get; set; }

    /// <summary>Where effects placed in the park go; the scene's top level when none.</summary>
    public SceneObject? WorldParent { get; set; }

    /// <summary>Where visual effect objects from the queue are placed.</summary>
    public SceneObject? OverlayParent { get; set; }

    /// <summary>
    /// While unset, flights to this counter are skipped; collected resources marked NotTarget still
    /// play, since they need no counter.
    /// </summary>
    public RectTransform? ResourceTarget { get; set; }
    /// <summary>
    /// End point of money gains and, through CardTargetOf, of money cards.
    /// </summary>
    public RectTransform? MoneyTarget { get; set; }
    public RectTransform? XpTarget { get; set; }
    public RectTransform? CardTarget { get; set; }
    public RectTransform? CardPartTarget { get; set; }

    /// <summary>Shows effects regardless of the state.</summary>
    public bool ForceShowEffects { get; set; }

    /// <summary>The park camera's viewport point (0 to 1, origin lower left) of a world position; none without a camera.</summary>
    public Func<Vector3, Vector2?> WorldToViewport { get; set; } = _ => null;

    /// <summary>The size of the root canvas in its own units.</summary>
    public Func<Vector2> RootCanvasSize { get; set; } = () => Vector2.Zero;

    /// <summary>The icon of a name ("icon_currency_default", "icon_experience", ...).</summary>
    public Func<string, Sprite?> Icons { get; set; } = IconUtils.GetIcon;

    /// <summary>The picture of a product by id; none until products exist.</summary>
    public Func<int, Sprite?> ProductPicture { get; set; } = _ => null;

    /// <summary>The season event's currency picture; none without an event.</summary>
    public Func<Sprite?> EventCurrency { get; set; } = () => null;

    /// <summary>Shows a card on a flying card's clone.</summary>
    public Action<SceneObject, ICard> ShowCard { get; set; } = (_, _) => { };

    /// <summary>A popup waits in the queue.</summary>
    public Func<bool> PopupQueued { get; set; } = () => false;

    /// <summary>Set by the first settings message and never cleared.</summary>
    public bool ShowEffectsOverride { get; private set; }

    /// <summary>
    /// Decides whether the queue runs and whether dropped cards play. ShowEffectsOverride has no
    /// part in it: that flag opens Gate, and the two conditions are tested separately.
    /// </summary>
    public bool ShowEffects => _shown || ForceShowEffects;

    public int QueuedEffects => _effects.Count;

    /// <summary>Where jitters and choices are drawn from; replaceable for seeded runs.</summary>
    public void UseRandom(Random random) => _random = random ?? throw new ArgumentNullException(nameof(random));

    /// <summary>Subscribes for the component's whole life.</summary>
    public void Attach(IMessageBus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        // A second call changes nothing, even with another bus; without this check each message
        // would be handled twice.
        if (_bus is not null)
            return;
        _bus = bus;
        _subscriptions.Add(bus.Subscribe<SettingsChangedMessage>(_ => ShowEffectsOverride = true));
        // Reaching the park also ends the loading state, so later navigation and popup messages
        // count again even if no hide message has come.
        _subscriptions.Add(bus.Subscribe<ParkMessage>(_ => { SetShown(true); _loadingScreen = false; }));
        _subscriptions.Add(bus.Subscribe<Navigate>(OnNavigate));
        _subscriptions.Add(bus.Subscribe<Corvane.Halvic.Modules.Notifications.PopupClosedMessage>(_ => OnPopupClosed()));
        _subscriptions.Add(bus.Subscribe<ShowLoadingScreenMessage>(_ => LoadingScreen(true)));
        _subscriptions.Add(bus.Subscribe<HideLoadingScreenMessage>(_ => LoadingScreen(false)));
        _subscriptions.Add(bus.Subscribe<ShowCloudLoadingScreenMessage>(_ => LoadingScreen(true)));
        _subscriptions.Add(bus.Subscribe<HideCloudLoadingScreenMessage>(_ => LoadingScreen(false)));
        _subscriptions.Add(bus.Subscribe<EffectMessage>(OnEffectMessage));
        _subscriptions.Add(bus.Subscribe<ShowEffectMessage>(OnShowEffect));
        _subscriptions.Add(bus.Subscribe<ShowCollectResourceEffectMessage>(OnCollectResource));
        _subscriptions.Add(bus.Subscribe<ShowCollectCardEffectMessage>(OnCollectCard));
        // Redeem flights test Gate alone, so they also play while ShowEffects is false. The delay
        // is spent inside CardFlight, after the card has been placed.
        _subscriptions.Add(bus.Subscribe<ShowCardPartRedeemEffectMessage>(m =>
        {
            if (Gate) StartRoutine(CardFlight(m.Card, m.ScreenPosition, Templates.DroppedCardEffect, m.Delay, false, m.OnTargetReached));
        }));
        _subscriptions.Add(bus.Subscribe<ShowBoosterRedeemEffectMessage>(m =>
        {
            if (Gate) StartRoutine(CardFlight(m.Card, m.ScreenPosition, Templates.BoosterRedeemEffect, m.Delay, false, m.OnTargetReached));
        }));
    }

    /// <summary>The layer point of a cell: its world position (X, 0, −Y) through the park camera, in root canvas units.</summary>
    public Vector2 CellToLayerPoint(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        // Without a viewport point the result is (0, 0), the layer's lower left corner. With
        // viewport (0.5, 0.25) and a canvas of 1920 by 1080 it is (960, 270). Nothing is clamped,
        // so a viewport point outside 0 to 1 gives a layer point outside the canvas.
        var viewport = WorldToViewport(new Vector3(cell.X, 0f, -cell.Y)) ?? Vector2.Zero;
        var size = RootCanvasSize();
        return new Vector2(viewport.X * size.X, viewport.Y * size.Y);
    }

    protected override void Update()
    {
        // Tested once per frame, before the loop: if effects become hidden while the queue is
        // being emptied, the rest of it still starts.
        if (!ShowEffects)
            return;
        while (_effects.Count > 0)
        {
            // Taken off the queue before it starts, so an effect whose Start throws is not tried
            // again in the next frame. An effect queued during Start is picked up by this same
            // loop.
            var effect = _effects.Dequeue();
            // The parent must be set before Start. With neither an overlay parent nor an effect
            // layer, the effect starts without being given one.
            if (effect is IVisualEffect visual && (OverlayParent ?? EffectLayer?.Owner) is { } parent)
                visual.SetParent(parent);
            effect.Start();
        }
    }

    protected override void OnDestroy()
    {
        if (_bus is null)
            return;
        foreach (var token in _subscriptions)
            _bus.Unsubscribe(token);
        _subscriptions.Clear();
    }

    // ----- state -----

    private bool Gate => ShowEffectsOverride || ForceShowEffects;

    private void SetShown(bool shown)
    {
        // Messages that repeat the current state stop here, so ToggleEffectsMessage announces real
        // changes only. Setting ForceShowEffects does not pass through here and announces nothing.
        if (_shown == shown)
            return;
        _shown = shown;
        Logger.Log("[Effects] ShowEffects: " + (shown ? "True" : "False"), LogLevel.Log);
        _bus?.Publish(new ToggleEffectsMessage(this, shown));
    }

    private void OnNavigate(Navigate message)
    {
        // Any action but Close hides effects. Under a loading screen the shown state stays as it
        // is, but _windowOpen below is still updated so that OnPopupClosed can rely on it.
        if (!_loadingScreen)
            SetShown(message.Action == NavigateAction.Close);
        _windowOpen = message.Action == NavigateAction.Show;
    }

    private void OnPopupClosed()
    {
        // Closing one popup is not enough: effects return only when no loading screen is up, no
        // window is open and no further popup is queued.
        if (!_loadingScreen && !_windowOpen && !PopupQueued())
            SetShown(true);
    }

    /// <summary>
    /// The plain and the cloud loading screen share one flag, not a count, so the latest show or
    /// hide message of either kind decides.
    /// </summary>
    private void LoadingScreen(bool up)
    {
        SetShown(!up);
        _loadingScreen = up;
    }

    private void OnEffectMessage(EffectMessage message)
    {
        // Neither Gate nor ShowEffects is tested here; waiting is left to Update. A message
        // without an effect is ignored.
        if (message.Effect is not null)
            _effects.Enqueue(message.Effect);
    }

    // ----- effects -----

    private void OnShowEffect(ShowEffectMessage message)
    {
        if (!Gate)
            return;
        // Effect types without a case, such as ZoomEffect or None, show nothing here.
        switch (message.Effect)
        {
            case EffectType.CardFlipEffect:
                // The routine waits out the delay and only then clones, unlike CardFlight, which
                // places its clone first.
                if (Templates.CardRevealEffect is not null)
                    StartRoutine(CardReveal(message.Delay, message.ScreenWorldPosition));
                break;
            case EffectType.StarCollectedEffect:
                OnLayerAt(Templates.StarCollectedEffect, Flat(message.ScreenWorldPosition));
                break;
            case EffectType.BabyPlacementEffect:
                if (message.GameCell is { } babyCell)
                    InPark(Templates.BabyPlacementEffect, CellWorld(babyCell), sortingOrder: 3);
                break;
            case EffectType.PlacementSmokeEffect:
                // Smoke needs a target with a building or enclosure module as well as its cells;
                // any other target gets none.
                if (IsBuildingOrEnclosure(message.EffectTarget) && message.GameCells is { } outline)
                    PlacementSmoke(outline);
                break;
            case EffectType.ResourceGainEffect:
                if (message.GameCell is { } gainCell && ResourceTarget is not null)
                    ResourceFlight(ProductPicture(message.ProductId), message.Amount, string.Empty, CellToLayerPoint(gainCell), WorldOf(ResourceTarget));
                break;
            case EffectType.MoneyGainEffect:
                CounterFlight(message, IconUtils.MONEYICON, MoneyTarget, message.BonusText ?? string.Empty);
                break;
            case EffectType.XpGainEffect:
                CounterFlight(message, IconUtils.XPICON, XpTarget, message.BonusText ?? string.Empty);
                break;
            case EffectType.HappinessGainEffect:
                RiseInPlace(message, Icons(IconUtils.HAPPINESSICON));
                break;
            case EffectType.TimeGainEffect:
                RiseInPlace(message, Icons(IconUtils.TIMEICON));
                break;
            case EffectType.PlacementDustEffect:
                if (message.GameCells is { } dustCells)
                    PlacementDust(dustCells);
                break;
            case EffectType.PinDestructionEffect:
                // The 100 is added after projection, in canvas units, so the distance above the
                // cell's point does not vary with the camera.
                if (message.GameCell is { } pinCell)
                    OnLayerAt(Templates.PinDestructionEffect, CellToLayerPoint(pinCell) + new Vector2(0f, 100f));
                break;
            case EffectType.ScrollingTextEffect:
                ScrollingText(message);
                break;
            case EffectType.EventCurrencyEffect:
                if (message.GameCell is { } eventCell && EventCurrency() is { } currency)
                {
                    // The same point serves as start and target, so the currency rises at the cell
                    // and needs no counter.
                    var start = CellToLayerPoint(eventCell);
                    ResourceFlight(currency, message.Amount, string.Empty, start, start);
                }
                break;
            case EffectType.NPCSpawn:
                if (message.GameCell is { } spawnCell)
                    InPark(Templates.FromResources(NpcSpawnResource), CellWorld(spawnCell), sortingOrder: 3);
                break;
            case EffectType.SellHeartsEffect:
                if (message.GameCell is { } heartsCell)
                    InPark(Templates.FromResources(HeartsResource), CellWorld(heartsCell), sortingOrder: 3);
                break;
        }
    }

    private void OnCollectResource(ShowCollectResourceEffectMessage message)
    {
        if (!Gate)
            return;
        Vector2 start;
        // Both coordinates must differ from -1 to count: (-1, 300) falls back to the cell, and
        // with no cell nothing plays. Screen points are used as layer points without conversion.
        if (message.ScreenPointX != -1 && message.ScreenPointY != -1)
            start = new Vector2(message.ScreenPointX, message.ScreenPointY);
        else if (message.Position is { } cell)
            start = CellToLayerPoint(cell);
        else
            return;
        // Only a flight to the counter needs ResourceTarget; this check is what makes the forced
        // non-null access below valid.
        if (!message.NotTarget && ResourceTarget is null)
            return;
        var target = message.NotTarget ? start : WorldOf(ResourceTarget!);
        ResourceFlight(message.Sprite, message.Amount, message.BonusText ?? string.Empty, start, target);
    }

    private void OnCollectCard(ShowCollectCardEffectMessage message)
    {
        // Tests ShowEffects on top of Gate because card drops are dropped, not queued, while
        // effects are hidden.
        if (!Gate || !ShowEffects || message.Position is null)
            return;
        var start = CellToLayerPoint(message.Position);
        StartRoutine(CardFlight(message.Card, new Vector3(start, 0f), Templates.DroppedCardEffect, 0f, true, null));
    }

    private void CounterFlight(ShowEffectMessage message, string icon, RectTransform? target, string text)
    {
        // Without its counter the gain shows nothing, not even in place.
        if (target is null)
            return;
        // A cell takes precedence; the screen position is used only when the message has none.
        var start = message.GameCell is { } cell ? CellToLayerPoint(cell) : Flat(message.ScreenWorldPosition);
        ResourceFlight(Icons(icon), message.Amount, text, start, WorldOf(target));
    }

    private void RiseInPlace(ShowEffectMessage message, Sprite? icon)
    {
        var start = message.GameCell is { } cell ? CellToLayerPoint(cell) : Flat(message.ScreenWorldPosition);
        ResourceFlight(icon, message.Amount, string.Empty, start, start);
    }

    /// <summary>The amount directly after the text; a negative amount keeps its minus sign.</summary>
    public static string FlightLabel(string text, long amount) => text + amount.ToString(CultureInfo.InvariantCulture);

    private void ResourceFlight(Sprite? icon, long amount, string text, Vector2 start, Vector2 target)
    {
        if (Templates.ResourceGainEffect is null || EffectLayer is null)
            return;
        // Drawn after the template and layer checks, so a skipped flight uses up no random numbers
        // in a seeded run.
        float jitter = Jitter(0.2f, 0.4f);
        var flight = Clone(Templates.ResourceGainEffect, EffectLayer.Owner);
        Place(flight, start + new Vector2(jitter, 0f));
        flight.GetComponentInChildren<ResourceEffectModifier>()?.Modify(icon, FlightLabel(text, amount));
        // Only the start was shifted by the jitter, not the target, so in-place effects, whose
        // callers pass one point twice, still begin slightly beside their target. A clone without
        // a RandomMoveTo stays where it was placed.
        flight.GetComponent<RandomMoveTo>()?.StartMove(target, true, null, true, true, 0.8f, 0.2f, 30f);
    }

    private IEnumerator CardReveal(float delay, Vector3 position)
    {
        yield return new WaitSeconds(delay);
        // OnLayerAt checks the template and layer again, since either may have been unset during
        // the wait.
        OnLayerAt(Templates.CardRevealEffect, Flat(position));
    }

    private IEnumerator CardFlight(ICard? card, Vector3 start, SceneObject? template, float delay, bool dropAnimation, OnMoveTargetReached? callback)
    {
        if (template is null || EffectLayer is null)
            yield break;
        var from = Flat(start);
        if (dropAnimation)
            from.X += Jitter(0.1f, 0.2f);
        // Cloned and given its card before the delay, so the card already stands at its start
        // point while it waits.
        var flight = Clone(template, EffectLayer.Owner);
        Place(flight, from);
        if (card is not null)
            ShowCard(flight, card);
        if (delay > 0f)
            yield return new WaitSeconds(delay);
        // The clone may have been destroyed during the wait, and then must not be moved.
        if (flight.IsDestroyed)
            yield break;
        // Looked up after the wait, so a counter assigned or replaced in the meantime is the one
        // used.
        var target = CardTargetOf(card);
        if (target is null)
            yield break;
        flight.GetComponent<RandomMoveTo>()?.StartMove(WorldOf(target), true, callback, dropAnimation, true, 0.4f, 0.3f, 2f);
    }

    /// <summary>Exactly a part card goes to the part counter, exactly a money card to the coins; every other card to the card bar.</summary>
    public RectTransform? CardTargetOf(ICard? card) => card?.type switch
    {
        CardType.Part => CardPartTarget,
        CardType.Money => MoneyTarget,
        _ => CardTarget,
    };

    private void PlacementSmoke(CellSet cells)
    {
        if (Templates.PlacementEffect is null || cells.Count == 0)
            return;
        foreach (var (cell, facing) in SmokeOutline(cells))
        {
            // Goes under WorldParent or, when that is unset, under the manager's own object.
            var cloud = Clone(Templates.PlacementEffect, WorldContainer);
            cloud.Name = SmokeCloudName + facing.ToString();
            // World Z is minus cell Y, so facing Up (+Y) shifts a cloud toward -Z. For cell (4,
            // 7), Left and Down stand at (5, 1, -8), Right at (6, 1, -8) and Up at (5, 1, -9).
            var position = new Vector3(cell.X + 1, 1, -cell.Y - 1);
            if (facing == SmokeFacing.Up) position += new Vector3(0, 0, -1);
            else if (facing == SmokeFacing.Right) position += new Vector3(1, 0, 0);
            cloud.LocalPosition = position;
            // SmokeX gives 0 for both Up and Down, so Up is handled on its own: Right 90, Up 180,
            // Left -90, Down 0.
            cloud.LocalRotation = facing == SmokeFacing.Up ? 180f : SmokeX(facing) * 90f;
            SetSortingOrder(cloud, facing is SmokeFacing.Right or SmokeFacing.Up ? 3 : 0);
        }
    }

    /// <summary>The side of a cell a smoke cloud faces: +X, +Y, −X, −Y.</summary>
    public enum SmokeFacing
    {
        Right,
        Up,
        Left,
        Down,
    }

    /// <summary>One cloud per outer side of each cell, column by column (X), then by Y; sides in the order +X, +Y, −X, −Y.</summary>
    public static List<(Cell Cell, SmokeFacing Facing)> SmokeOutline(CellSet cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        var clouds = new List<(Cell, SmokeFacing)>();
        if (cells.Count == 0)
            return clouds;
        // The box around the cells bounds the walk below, which gives a fixed order whatever order
        // the set enumerates in.
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var cell in cells)
        {
            minX = Math.Min(minX, cell.X);
            minY = Math.Min(minY, cell.Y);
            maxX = Math.Max(maxX, cell.X);
            maxY = Math.Max(maxY, cell.Y);
        }
        for (int x = minX; x <= maxX; x++)
        {
            for (int y = minY; y <= maxY; y++)
            {
                var cell = Cell.GetCell(x, y);
                if (!cells.Contains(cell))
                    continue;
                // A side gets a cloud when the neighbour there is not in the set. Cells (2, 3) and
                // (3, 3) share one edge and give 6 clouds, not 8. Sides facing a hole count too: a
                // 3 by 3 ring with an empty centre gives 12 outside and 4 inside.
                if (!Marked(cells, x + 1, y, maxX, maxY, minX, minY)) clouds.Add((cell, SmokeFacing.Right));
                if (!Marked(cells, x, y + 1, maxX, maxY, minX, minY)) clouds.Add((cell, SmokeFacing.Up));
                if (!Marked(cells, x - 1, y, maxX, maxY, minX, minY)) clouds.Add((cell, SmokeFacing.Left));
                if (!Marked(cells, x, y - 1, maxX, maxY, minX, minY)) clouds.Add((cell, SmokeFacing.Down));
            }
        }
        return clouds;
    }

    /// <summary>The dust's world position and scale over the cells' bounds; halves are whole-number halves toward zero.</summary>
    public static (Vector3 Position, Vector3 Scale) DustPlacement(Rectangle2D bounds)
    {
        ArgumentNullException.ThrowIfNull(bounds);
        // For X 4, Y 7, width 3 and height 5 the position is (4 + 1, 0, -2 - 7) = (5, 0, -9) and
        // the scale (300, 500, 0).
        var position = new Vector3(bounds.X + bounds.Width / 2, 0f, -(bounds.Height / 2) - bounds.Y);
        return (position, new Vector3(bounds.Width * 100f, bounds.Height * 100f, 0f));
    }

    private void PlacementDust(CellSet cells)
    {
        if (Templates.DustPlacementEffect is null || cells.Count == 0)
            return;
        var (position, scale) = DustPlacement(cells.Bounds);
        var dust = Clone(Templates.DustPlacementEffect, WorldContainer);
        dust.LocalPosition = position;
        // Replaces whatever scale the template has, so the dust's size follows from the cells
        // alone.
        dust.LocalScale = scale;
    }

    private void ScrollingText(ShowEffectMessage message)
    {
        // Null when the template or the layer is missing, and then no text is set. A message
        // without text empties the label, so the template's own wording does not show.
        var text = OnLayerAt(Templates.ScrollingTextEffect, Flat(message.ScreenWorldPosition));
        if (text?.GetComponentInChildren<Text>() is { } label)
            label.Content = message.TargetText ?? string.Empty;
    }

    // ----- helpers -----

    private SceneObject WorldContainer => WorldParent ?? Owner;

    private float Jitter(float from, float to)
    {
        // The size lies between from and to and the sign is drawn separately, so the result is
        // never near zero: for 0.2 to 0.4, a draw of 0.5 gives 0.3 or -0.3. Each call takes two
        // draws, size first, which matters for seeded runs.
        float value = from + (float)_random.NextDouble() * (to - from);
        return _random.Next(2) == 0 ? -value : value;
    }

    /// <summary>
    /// The range test comes first so that GetCell is not asked for coordinates beyond the box, such
    /// as -1 for a cell at the edge. It cannot change the answer, as the box encloses the whole
    /// set.
    /// </summary>
    private static bool Marked(CellSet cells, int x, int y, int maxX, int maxY, int minX, int minY) =>
        x >= minX && x <= maxX && y >= minY && y <= maxY && cells.Contains(Cell.GetCell(x, y));

    private static int SmokeX(SmokeFacing facing) => facing switch
    {
        SmokeFacing.Right => 1,
        SmokeFacing.Left => -1,
        _ => 0,
    };

    /// <summary>
    /// One of the two modules is enough; a missing entity counts as neither.
    /// </summary>
    private static bool IsBuildingOrEnclosure(Corvane.Core.Game.Entities.GameEntity? entity) =>
        entity is not null && (entity.HasModule<BuildingDataProvider>() || entity.HasModule<EnclosureDataProvider>());

    /// <summary>
    /// Drops Z and scales nothing, so the positions passed in must already be layer points.
    /// </summary>
    private static Vector2 Flat(Vector3 position) => new(position.X, position.Y);

    private static Vector3 CellWorld(Cell cell) => new(cell.X, 0f, -cell.Y);

    /// <summary>A counter's position in root canvas units, which are the layer's points.</summary>
    private static Vector2 WorldOf(RectTransform target) => target.WorldPosition;

    private static SceneObject Clone(SceneObject template, SceneObject parent)
    {
        var clone = template.Clone(parent);
        // Activated explicitly, so a template that is kept inactive in the scene still gives a
        // visible effect.
        clone.SetActive(true);
        return clone;
    }

    private static void Place(SceneObject effect, Vector2 layerPoint)
    {
        if (effect.GetComponent<RectTransform>() is { } rect)
        {
            // Both anchors go to the parent's lower left corner, because AnchoredPosition is
            // measured from the anchors; with the template's own anchors the same point could land
            // elsewhere.
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.AnchoredPosition = layerPoint;
        }
        else
        {
            // Objects without a rectangle are placed relative to their parent, which matches layer
            // points because the layer's origin is its lower left corner.
            effect.LocalPosition = new Vector3(layerPoint, 0f);
        }
    }

    private SceneObject? OnLayerAt(SceneObject? template, Vector2 layerPoint)
    {
        if (template is null || EffectLayer is null)
            return null;
        var effect = Clone(template, EffectLayer.Owner);
        Place(effect, layerPoint);
        return effect;
    }

    private void InPark(SceneObject? template, Vector3 position, int sortingOrder)
    {
        if (template is null)
            return;
        var effect = Clone(template, WorldContainer);
        effect.LocalPosition = position;
        // Resets the scale the clone brought along, so a template's own root scale has no effect
        // in the park.
        effect.LocalScale = Vector3.One;
        SetSortingOrder(effect, sortingOrder);
    }

    private static void SetSortingOrder(SceneObject effect, int order)
    {
        // Only a renderer on the effect's own object is changed; those on child objects keep their
        // order.
        if (effect.GetComponent<Renderer>() is { } renderer)
            renderer.SortingOrder = order;
    }
}
