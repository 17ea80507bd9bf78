/*
 * Builds a VOCard in one forward pass over the JSON tokens, without loading a JObject first.
 * ReadJson settles the starting token and hands a new card to Fill, which remembers the latest
 * property name with its Key and passes each scalar to ReadValue. ReadValue chooses a reader by
 * token type, that reader chooses the field by Key, and whole numbers from text and from integers
 * meet in SetNumber. The KnownNames tables outlive a single card: every conversion shares them and
 * adds to them.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Corvane.Core.WebServices;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// Reads one card by walking its tokens: known keys into their fields, every other scalar into the card's
/// card-info object. A card holds scalars; a nested object or array of objects is skipped whole so the
/// card's later keys still land in the card.
/// </summary>
public sealed class VOCardConverter : JsonCreationConverter<VOCard>
{
    // Each property name is classified once; its value is then handled by kind.
    private enum Key
    {
        /// <summary>
        /// Must stay the first member: its value 0 is what the lookup in Fill returns for a name
        /// missing from Keys.
        /// </summary>
        Other,
        /// <summary>
        /// The members of this line and the next reach their fields through SetNumber, whether the
        /// JSON holds 5 or "5".
        /// </summary>
        Id, PlacementXp, ExcludeTerrainType, Category, StackSize, MaxStockAmount, PriceId, Level, Price, Normalized,
        Count, LastAction, XpCount,
        Name, Type, Rarity, Currency,
        Unique, InShop, InTrade, InGiftshop,
        Parts, RedeemCardId,
    }

    /// <summary>
    /// Names match by exact case, so "Id" is not "id" and goes to the card info like any unknown
    /// name.
    /// </summary>
    private static readonly Dictionary<string, Key> Keys = new(StringComparer.Ordinal)
    {
        ["id"] = Key.Id, ["placement_xp"] = Key.PlacementXp, ["exclude_terrain_type"] = Key.ExcludeTerrainType, ["category"] = Key.Category,
        ["stack_size"] = Key.StackSize, ["max_stock_amount"] = Key.MaxStockAmount, ["price_id"] = Key.PriceId, ["level"] = Key.Level,
        ["price"] = Key.Price, ["normalized"] = Key.Normalized, ["count"] = Key.Count, ["last_action"] = Key.LastAction, ["xp_count"] = Key.XpCount,
        ["name"] = Key.Name, ["type"] = Key.Type, ["rarity"] = Key.Rarity, ["currency"] = Key.Currency,
        ["unique"] = Key.Unique, ["in_shop"] = Key.InShop, ["in_trade"] = Key.InTrade, ["in_giftshop"] = Key.InGiftshop,
        ["parts"] = Key.Parts, ["redeem_card_id"] = Key.RedeemCardId,
    };

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        ArgumentNullException.ThrowIfNull(reader);
        // A reader that has not moved yet has no token, so it is advanced once. Empty input leaves
        // the token at None and ends in the exception below.
        if (reader.TokenType == JsonToken.None)
            reader.Read();
        if (reader.TokenType == JsonToken.Null)
            return null;
        if (reader.TokenType != JsonToken.StartObject)
            throw new JsonSerializationException("A card is an object, not " + reader.TokenType + " (" + reader.Path + ").");
        // Create looks at neither argument, so null can stand in for the JObject that is never
        // built here.
        return Fill(reader, Create(objectType, null!));
    }

    protected override VOCard Create(Type objectType, JObject jObject) => new();

    /// <summary>Fills a card from the object the reader stands on; other card records (booster cards) share this reading.</summary>
    internal static VOCard Fill(JsonReader reader, VOCard card)
    {
        // Both outlive one turn of the loop: the property name arrives as one token and its value
        // as the next.
        string name = "";
        var key = Key.Other;
        // The reader must stand on the opening brace at entry, since the first Read steps inside
        // the object. On return it stands on the matching closing brace, where Json.NET expects a
        // converter to stop.
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonToken.EndObject:
                    return card;
                case JsonToken.PropertyName:
                    name = (string)reader.Value!;
                    key = Keys.GetValueOrDefault(name);
                    // Cleared before the value is seen, because a skipped object or an empty array
                    // never reaches ReadValue. With "parts": 5 followed by "parts": {}, the card
                    // ends with null rather than 5. Other fields keep the earlier value in that
                    // case.
                    if (key == Key.Parts) card.parts = null;
                    else if (key == Key.RedeemCardId) card.redeemCardId = null;
                    break;
                case JsonToken.StartObject:
                    // Skip stops on the matching end token, so the nested closing brace is not
                    // taken for the card's own and nested names never replace the current key.
                    reader.Skip();
                    break;
                case JsonToken.StartArray:
                    ReadArray(reader, card, key, name);
                    break;
                default:
                    ReadValue(reader, card, key, name);
                    break;
            }
        }
        throw new JsonSerializationException("A card ends before its object closes (" + reader.Path + ").");
    }

    /// <summary>The elements of an array are read one by one under its key, so the last scalar wins.</summary>
    private static void ReadArray(JsonReader reader, VOCard card, Key key, string name)
    {
        // For "level", [3, 7] leaves 7 and [] leaves the field untouched. If the input ends inside
        // the array, the loop falls through and Fill raises the error at its next Read.
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonToken.EndArray:
                    return;
                case JsonToken.StartObject:
                case JsonToken.StartArray:
                    // Nested arrays are passed over whole, so [1, [2]] leaves 1.
                    reader.Skip();
                    break;
                default:
                    ReadValue(reader, card, key, name);
                    break;
            }
        }
    }

    private static void ReadValue(JsonReader reader, VOCard card, Key key, string name)
    {
        var token = reader.TokenType;
        var value = reader.Value;
        switch (token)
        {
            case JsonToken.String:
                ReadText(card, key, name, (string)value!);
                break;
            // Json.NET can turn a string that looks like a date into a Date token. It is written
            // back as text in the invariant culture, so the result does not depend on the machine,
            // though it may differ from the text in the JSON.
            case JsonToken.Date:
                ReadText(card, key, name, Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
                break;
            case JsonToken.Integer:
                // The value stays boxed because Json.NET delivers a long, or a BigInteger once the
                // number exceeds 64 bits.
                ReadInteger(card, key, name, value!);
                break;
            case JsonToken.Boolean:
                ReadBoolean(card, key, name, (bool)value!);
                break;
            default:
                // Null, floating-point and anything else carry nothing a card keeps; the optional ones become none.
                if (key == Key.Parts) card.parts = null;
                else if (key == Key.RedeemCardId) card.redeemCardId = null;
                break;
        }
    }

    private static void ReadText(VOCard card, Key key, string name, string text)
    {
        switch (key)
        {
            case Key.Name: card.name = text; break;
            case Key.Type: card.type = KnownNames.Types.Get(text, CardUtils.ConvertToCardType); break;
            // Empty text means Common and bypasses both the table and the converter.
            case Key.Rarity: card.rarity = text.Length == 0 ? CardRarity.Common : KnownNames.Rarities.Get(text, CardUtils.ConvertToRarity); break;
            // The conversion ignores case but the table does not, so two spellings of one currency
            // each get their own entry with the same value.
            case Key.Currency: card.Currency = KnownNames.Currencies.Get(text, t => EnumConverter<Currency>.Convert(t, ignoreCase: true)); break;
            // Exactly "1" is true; "true", "01" and empty text all give false.
            case Key.Unique: card.unique = text == "1"; break;
            case Key.InShop: card.in_shop = text == "1"; break;
            case Key.InTrade: card.in_trade = text == "1"; break;
            case Key.InGiftshop: card.in_giftshop = text == "1"; break;
            case Key.Parts:
                // Text that is no 32-bit number leaves the field null without an error, while the
                // raw text still goes to the card info: "12" gives 12 and "12", "abc" gives null
                // and "abc".
                card.parts = TryInt(text);
                card.SetCardInfoValue(name, text);
                break;
            case Key.RedeemCardId:
                card.redeemCardId = TryInt(text);
                card.SetCardInfoValue(name, text);
                break;
            case Key.Other: card.SetCardInfoValue(name, text); break;
            // What remains are the plain number fields, where bad text is an error: "" or "5.0"
            // throws instead of leaving 0.
            default: SetNumber(card, key, ParseInt(name, text)); break;
        }
    }

    private static void ReadInteger(VOCard card, Key key, string name, object value)
    {
        switch (key)
        {
            // A number cannot fill these fields, so they keep what they had and the number goes to
            // the card info under its own key.
            case Key.Name:
            case Key.Type:
            case Key.Rarity:
            case Key.Currency:
            case Key.Other:
                card.SetCardInfoValue(name, value);
                break;
            case Key.Unique: card.unique = IsOne(value); break;
            case Key.InShop: card.in_shop = IsOne(value); break;
            case Key.InTrade: card.in_trade = IsOne(value); break;
            case Key.InGiftshop: card.in_giftshop = IsOne(value); break;
            case Key.Parts:
                // 5000000000 leaves the field null, yet the card info still receives the full
                // number.
                card.parts = TryInt(value);
                card.SetCardInfoValue(name, value);
                break;
            case Key.RedeemCardId:
                card.redeemCardId = TryInt(value);
                card.SetCardInfoValue(name, value);
                break;
            default: SetNumber(card, key, ToInt(name, value)); break;
        }
    }

    private const string CompletableInfoName = "completable";

    private static void ReadBoolean(VOCard card, Key key, string name, bool value)
    {
        // Without a default branch, a boolean under a number or text key changes nothing.
        switch (key)
        {
            case Key.Unique: card.unique = value; break;
            case Key.InShop: card.in_shop = value; break;
            case Key.InTrade: card.in_trade = value; break;
            case Key.InGiftshop: card.in_giftshop = value; break;
            case Key.Parts: card.parts = null; break;
            case Key.RedeemCardId: card.redeemCardId = null; break;
            // A part card's "completable" may come as a JSON boolean, which counts as 1; any other boolean is dropped.
            case Key.Other when name == CompletableInfoName: card.SetCardInfoValue(name, value); break;
        }
    }

    /// <summary>
    /// ReadText and ReadInteger handle all other keys before calling this. A new number field needs
    /// a Key member, an entry in Keys and a case here; without the case its value is dropped
    /// silently.
    /// </summary>
    private static void SetNumber(VOCard card, Key key, int value)
    {
        switch (key)
        {
            case Key.Id: card.Id = value; break;
            case Key.PlacementXp: card.placement_xp = value; break;
            case Key.ExcludeTerrainType: card.exclude_terrain_type = value; break;
            case Key.Category: card.category = value; break;
            case Key.StackSize: card.stack_size = value; break;
            case Key.MaxStockAmount: card.max_stock_amount = value; break;
            case Key.PriceId: card.price_id = value; break;
            case Key.Level: card.level = value; break;
            case Key.Price: card.price = value; break;
            case Key.Normalized: card.normalized = value; break;
            case Key.Count: card.count = value; break;
            case Key.LastAction: card.last_action = value; break;
            case Key.XpCount: card.xp_count = value; break;
        }
    }

    private static int ParseInt(string key, string text) =>
        TryInt(text) ?? throw new JsonSerializationException("Card key '" + key + "' holds '" + text + "', no whole number within 32 bits.");

    private static int ToInt(string key, object value) =>
        TryInt(value) ?? throw new JsonSerializationException("Card key '" + key + "' holds " + Convert.ToString(value, CultureInfo.InvariantCulture) + ", beyond 32 bits.");

    /// <summary>
    /// A leading sign is the only extra allowed: "-12" gives -12, while " 12", "1,000" and
    /// "2147483648" give null.
    /// </summary>
    private static int? TryInt(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed) ? parsed : null;

    /// <summary>
    /// The range test comes before the cast, which could otherwise wrap: 2147483648 gives null, not
    /// a negative number. A BigInteger fails the type test and gives null too.
    /// </summary>
    private static int? TryInt(object value) =>
        value is long number && number >= int.MinValue && number <= int.MaxValue ? (int)number : null;

    private static bool IsOne(object value) => value is long number && number == 1;

    /// <summary>
    /// Conversions of the few names a catalogue repeats thousands of times, kept once they name a member; a
    /// name that names none is converted (and logged) each time, as it would be without the table.
    /// </summary>
    private sealed class KnownNames<TEnum> where TEnum : struct, Enum
    {
        private readonly ConcurrentDictionary<string, TEnum> _known = new(StringComparer.Ordinal);

        /// <summary>
        /// The converter runs only on a miss. Threads that miss the same name together may each run
        /// it; TryAdd then keeps the first entry and raises no error for the others.
        /// </summary>
        public TEnum Get(string name, Func<string, TEnum> convert)
        {
            if (_known.TryGetValue(name, out var value))
                return value;
            value = convert(name);
            // The zero value is ambiguous: it may be the answer or the sign of a failed
            // conversion. It is stored only when the name spells the zero member itself, so
            // unknown names do not pile up in the table.
            if (!EqualityComparer<TEnum>.Default.Equals(value, default) || IsZeroName(name))
                _known.TryAdd(name, value);
            return value;
        }

        // The zero member named as itself ("default", "Unknown") is a real answer, not a failed conversion.
        private static bool IsZeroName(string name) =>
            string.Equals(name, Enum.GetName(default(TEnum)), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Holds one table per enum for the life of the process.
    /// </summary>
    private static class KnownNames
    {
        public static readonly KnownNames<CardType> Types = new();
        public static readonly KnownNames<CardRarity> Rarities = new();
        public static readonly KnownNames<Currency> Currencies = new();
    }
}
