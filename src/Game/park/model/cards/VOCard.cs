/*
 * Holds a card's catalogue data and the player's holding in one mutable object that compares by
 * id. Unknown server keys are collected through SetCardInfoValue and become a JSON object only
 * when CardInfoToken is read, while parsed infos are kept in a separate list filled by
 * AddCardInfo. Price, Translation and Description are computed on first read and then kept, so the
 * fields they draw on must be filled before that. A changed holding is announced on the message
 * bus only when it goes through Count; writes to the count field stay silent.
 */
using System.Collections.ObjectModel;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.ValueObjects;

/// <summary>
/// One card of the catalogue with the player's holding laid over it. Every card in a server answer is read
/// by <see cref="VOCardConverter"/>; keys it does not know stay in <see cref="CardInfoToken"/> for the
/// card-info parsers.
/// </summary>
[JsonConverter(typeof(VOCardConverter))]
public class VOCard : ICard
{
    public const string PartNameKey = "part_name";

    private readonly List<ICardInfo> _cardInfos = new();
    /// <summary>
    /// Built from the plain price fields on first read of Price; after that, changes to those
    /// fields alone no longer reach it.
    /// </summary>
    private IPrice? _price;
    private string? _translation;
    private string? _description;

    public int Id { get; set; }
    public string name { get; set; } = "";
    public CardType type { get; set; }
    public int placement_xp { get; set; }
    /// <summary>Carried and cached; nothing in the client reads it.</summary>
    public int exclude_terrain_type { get; set; }
    public int category { get; set; }
    public CardRarity? rarity { get; set; }
    public int stack_size { get; set; }
    public int max_stock_amount { get; set; }
    public int max_build_amount { get; set; }
    public bool unique { get; set; }
    public bool in_shop { get; set; }
    public bool in_trade { get; set; }
    public bool in_giftshop { get; set; }
    public bool IsGiftCard { get; set; }
    public int price_id { get; set; }
    public Currency Currency { get; set; }
    public long price { get; set; }
    /// <summary>Minimum player level of the card.</summary>
    public int level { get; set; }
    public long normalized { get; set; }
    /// <summary>
    /// Null until a holding is set; Count reads null as 0.
    /// </summary>
    public int? count { get; set; }
    public int? last_action { get; set; }
    public int? xp_count { get; set; }
    public int? built { get; set; }
    public bool manually_unlocked { get; set; }
    public int? parts { get; set; }
    public int? redeemCardId { get; set; }

    /// <summary>
    /// Values waiting for the token to be built. Once the token exists this is null and new values
    /// go straight into the token.
    /// </summary>
    private List<KeyValuePair<string, object>>? _cardInfoValues;
    private JObject? _cardInfoToken;
    /// <summary>
    /// Tells a token explicitly set to null from one not built yet: the first reads as null, the
    /// second as an object, empty if no values came.
    /// </summary>
    private bool _withoutCardInfo;

    /// <summary>Card keys the reader does not know, as a flat object of scalars; null for a card rebuilt from the device cache.</summary>
    public JObject? CardInfoToken
    {
        get
        {
            if (_withoutCardInfo)
                return null;
            if (_cardInfoToken is null)
            {
                // Built when first asked for: a catalogue is read far more often than its card infos are parsed.
                _cardInfoToken = new JObject();
                if (_cardInfoValues is not null)
                {
                    // The indexer overwrites, so with the same key listed twice, first 3 and then
                    // 5, the token ends up with 5.
                    foreach (var (name, value) in _cardInfoValues)
                        _cardInfoToken[name] = new JValue(value);
                    _cardInfoValues = null;
                }
            }
            return _cardInfoToken;
        }
        set
        {
            _cardInfoToken = value;
            _withoutCardInfo = value is null;
            _cardInfoValues = null;
        }
    }

    /// <summary>Keeps one card-info value (a text, a whole number or a flag); a key given again replaces the earlier value.</summary>
    internal void SetCardInfoValue(string name, object value)
    {
        // A card whose token was set to null drops further values until a non-null token is
        // assigned.
        if (_withoutCardInfo)
            return;
        if (_cardInfoToken is not null)
            _cardInfoToken[name] = new JValue(value);
        else
            (_cardInfoValues ??= new List<KeyValuePair<string, object>>(8)).Add(new(name, value));
    }

    public int Count
    {
        get => count ?? 0;
        set
        {
            int old = count ?? 0;
            count = value;
            // Going from null to 0 stores the 0 but publishes nothing, since both read as 0.
            if (value != old)
                ServiceLocator.Instance?.GetService<IMessageBus>()?.Publish(new UserCardChangedMessage(this, this, old, value));
        }
    }

    public int LastAction
    {
        get => last_action ?? 0;
        set => last_action = value;
    }

    public bool ManuallyUnlocked
    {
        get => manually_unlocked;
        set => manually_unlocked = value;
    }

    public IPrice Price => _price ??= new VOPrice(price_id, price, Currency, level, normalized, "");

    /// <summary>
    /// Two percent of the sell price, rounded down: 1299 gives 25.98, so 25; below 50 it gives 0.
    /// </summary>
    public int ReleaseXp => (int)Math.Floor(Price.SellPrice * 0.02);

    public string Translation
    {
        get
        {
            if (_translation is not null)
                return _translation;
            string key = name + "_name";
            string text = Loca.Get(key);
            // A missing text comes back as its key: show it, but ask again next time.
            if (string.Equals(text, key, StringComparison.Ordinal))
                return text;
            // A part card puts its name into the shared part text. The result is kept, so the
            // CardPartInfo has to be added before the first successful read.
            _translation = HasCardInfo<CardPartInfo>()
                ? Loca.Get(PartNameKey, new Dictionary<string, string>(StringComparer.Ordinal) { ["name"] = text + " " })
                : text;
            return _translation;
        }
        set => _translation = value;
    }

    public string Description
    {
        get => _description ??= Loca.Get(name + "_description");
        set => _description = value;
    }

    /// <summary>
    /// Writes the plain fields and the kept price object together so both agree. The object itself
    /// is shared with the caller, not copied.
    /// </summary>
    public void SetPrice(IPrice newPrice)
    {
        ArgumentNullException.ThrowIfNull(newPrice);
        price_id = newPrice.Id;
        price = newPrice.Price;
        Currency = newPrice.Currency;
        level = newPrice.MinLevel;
        normalized = newPrice.Normalized;
        _price = newPrice;
    }

    public void AddCardInfo(ICardInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        _cardInfos.Add(info);
    }

    /// <summary>
    /// A read-only live view: infos added later show up in it.
    /// </summary>
    public ReadOnlyCollection<ICardInfo> GetCardInfos() => _cardInfos.AsReadOnly();

    public T? GetCardInfo<T>() where T : class, ICardInfo
    {
        foreach (var info in _cardInfos)
            if (info is T match)
                return match;
        return null;
    }

    public bool HasCardInfo<T>() where T : class, ICardInfo => GetCardInfo<T>() is not null;

    /// <summary>
    /// Runs lazily over the list itself, so adding an info during the enumeration makes it throw.
    /// </summary>
    public IEnumerable<T> GetCardInfos<T>() where T : class, ICardInfo
    {
        foreach (var info in _cardInfos)
            if (info is T match)
                yield return match;
    }

    public void Update(ICard other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // Must run before Count is overwritten, as it compares old with new. From 3 to 5 copies
        // the other card's time is taken; from 5 to 3 the own time stays.
        if (Count == 0 || Count < other.Count)
            LastAction = other.LastAction;
        Count = other.Count;
    }

    public void FullyUpdate(ICard other)
    {
        ArgumentNullException.ThrowIfNull(other);
        LastAction = other.LastAction;
        in_shop = other.in_shop;
        in_trade = other.in_trade;
        ManuallyUnlocked = other.ManuallyUnlocked;
        // The name decides the text keys, but a translation already kept does not follow it, so
        // Translation is copied as well.
        name = other.name;
        SetPrice(other.Price);
        rarity = other.rarity;
        stack_size = other.stack_size;
        max_stock_amount = other.max_stock_amount;
        max_build_amount = other.max_build_amount;
        Translation = other.Translation;
        type = other.type;
        unique = other.unique;
        Count = other.Count;
        in_giftshop = other.in_giftshop;
    }

    public void UpdateUserHasCardInfos(UserHasCardData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Writes the fields rather than the properties, so no UserCardChangedMessage goes out.
        count = data.Count;
        last_action = data.LastAction;
        xp_count = data.XpCount;
        built = data.Built;
        manually_unlocked = data.ManUnlocked;
    }

    /// <summary>
    /// Subclasses count too: a booster copy equals the catalogue card with its id.
    /// </summary>
    public override bool Equals(object? obj) => obj is VOCard other && other.Id == Id;

    /// <summary>
    /// Depends on the settable Id, which must not change while the card is in a hash set or is a
    /// dictionary key.
    /// </summary>
    public override int GetHashCode() => Id.GetHashCode() * 17;

    public override string ToString() => name + " (" + Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
}
