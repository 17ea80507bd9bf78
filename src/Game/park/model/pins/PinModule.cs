using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.Rewards.Messages;

namespace Corvane.Halvic.Park.EntityModules;

/// <summary>
/// The pins of one park object: at most one per type, kept in the order shown. The object's modules show
/// and hide them; the pin view shows the oldest and reports its click here.
/// </summary>
public class PinModule : IPinProvider, IGameEntityModule
{
    /// <summary>The life time callers pass: a pin stays until hidden or clicked.</summary>
    public const float Endless = float.PositiveInfinity;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, PinConfig> PlainPins = new(StringComparer.Ordinal);

    // Room for the few pins an object shows at once, so an object's first pin during play makes no array.
    private readonly List<PinConfig> _visiblePins = new(4);
    private readonly IMessageBus _messageBus;
    private float _offsetX;
    private float _offsetY;
    private GameEntity? _owner;
    private List<string>? _otherLooks;

    public PinModule(IMessageBus messageBus) => _messageBus = messageBus ?? throw new ArgumentNullException(nameof(messageBus));

    public virtual GameEntity? Entity => _owner;

    public virtual IReadOnlyList<PinConfig> VisiblePins => _visiblePins;

    public virtual PinConfig? PinToShow => _visiblePins.Count > 0 ? _visiblePins[0] : null;

    public IPinShowListener? PinListener { get; set; }

    /// <summary>Setting null (the module leaves its entity) drops every pin.</summary>
    public virtual GameEntity? Owner
    {
        get => _owner;
        set
        {
            _owner = value;
            if (value is null && _visiblePins.Count > 0)
            {
                _visiblePins.Clear();
                PinListener?.PinToShowChanged();
            }
        }
    }

    /// <summary>
    /// A type already shown keeps its pin; no settings are made for it (modules ask on every tick). A pin of the type's
    /// plain settings is one shared by every object, since no one changes the settings of a pin shown.
    /// </summary>
    public void ShowPin(string pinType, int depth)
    {
        if (IndexOf(pinType) < 0)
            ShowPin(PlainPin(pinType), depth);
    }

    /// <summary>The shared pin of the type's plain settings, made the first time the type is asked for, its icon named with it.</summary>
    public static PinConfig PlainPin(string pinType) =>
        PlainPins.GetOrAdd(pinType, static type => new PinConfig(type, null, Endless) { IconPath = PinConfig.IconPrefix + type });

    /// <summary>
    /// Makes the shared plain pins of the types ahead: an object that may show them calls this when it is built, so that
    /// the first such pin of the run, rising during play, makes nothing.
    /// </summary>
    public static void PreparePlainPins(params ReadOnlySpan<string> pinTypes)
    {
        foreach (var pinType in pinTypes)
            PlainPin(pinType);
    }

    public IReadOnlyList<string> OtherLooks => (IReadOnlyList<string>?)_otherLooks ?? Array.Empty<string>();

    /// <summary>
    /// The object may show pins of that view (<see cref="PinConfig.PrefabId"/>): the module that shows them says so
    /// when the object is built, and a view of it is made ahead for every such object while the park loads.
    /// </summary>
    public void MayShowLook(string prefabId)
    {
        ArgumentNullException.ThrowIfNull(prefabId);
        if (string.Equals(prefabId, PinConfig.PREFAB_DEFAULT, StringComparison.Ordinal)) return;
        _otherLooks ??= new List<string>(1);
        if (!_otherLooks.Contains(prefabId)) _otherLooks.Add(prefabId);
    }

    /// <summary>Whether a pin of the type is visible; asking before building a pin keeps a tick free of allocations.</summary>
    public bool IsShown(string pinType) => IndexOf(pinType) >= 0;

    /// <summary>A type already shown keeps its earlier pin and settings.</summary>
    public void ShowPin(PinConfig config, int depth)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (IndexOf(config.PinType) >= 0)
            return;
        // Heard only while a tutorial step waits for a pin: most pins rise without a message made for them.
        if (_messageBus.HasSubscribers<ShowPinMessage>())
            _messageBus.Publish(new ShowPinMessage(this, config.PinType, _owner, depth));
        _visiblePins.Add(config);
        PinListener?.PinToShowChanged();
    }

    /// <summary>Removes the first visible pin of the type; the effect settings are for the pin view to come.</summary>
    public virtual void HidePin(string pinType, EffectConfig? effectConfig = null)
    {
        int index = IndexOf(pinType);
        if (index >= 0)
        {
            _visiblePins.RemoveAt(index);
            PinListener?.PinToShowChanged();
        }
    }

    public void SetOffset(float x, float y)
    {
        _offsetX = x;
        _offsetY = y;
    }

    public virtual float GetOffsetX() => _offsetX;

    public virtual float GetOffsetY() => _offsetY;

    public virtual Cell? GetPinCell() => _owner?.Spatial?.Cell;

    /// <summary>
    /// Every pin action handler of the object reacts, even to a type not shown; then the pin goes if it
    /// should, and an owned pin announces the click, closes the object's context menu and bursts.
    /// </summary>
    public virtual void PinClicked(string pinType)
    {
        var owner = _owner;
        if (owner is not null)
        {
            // Taken as they are now: a handler may add or remove modules.
            var handlers = new List<IPinActionHandler>(owner.GetModules<IPinActionHandler>());
            foreach (var handler in handlers)
                handler.CommitPinAction(pinType);
        }
        int index = IndexOf(pinType);
        if (index >= 0 && _visiblePins[index].RemoveOnClick)
        {
            _visiblePins.RemoveAt(index);
            PinListener?.PinToShowChanged();
        }
        if (owner is null)
            return;
        _messageBus.Publish(new PinClickedMessage(this, owner, pinType));
        _messageBus.Publish(new HideContextMenuMessage(this, owner));
        _messageBus.Publish(new ShowEffectMessage(this, EffectType.PinDestructionEffect) { EffectTarget = owner, GameCell = GetPinCell() });
    }

    private int IndexOf(string pinType)
    {
        for (int i = 0; i < _visiblePins.Count; i++)
            if (string.Equals(_visiblePins[i].PinType, pinType, StringComparison.Ordinal))
                return i;
        return -1;
    }
}
