using System.Runtime.CompilerServices;
using Corvane.Halvic.Park;

namespace Corvane.Halvic.ValueObjects;

/// <summary>
/// The member table of one record reader: JSON member name (matched case-sensitively unless asked) to what each
/// token kind does. Built once per record type; the builders name the conversions the tables use.
/// </summary>
public sealed class RecordTable<T>
{
    // Member names come from the reader's shared name table, so the same name is the same string from
    // record to record: slots keyed by the string's identity answer most lookups without hashing its text.
    // A slot is filled once and never replaced, so names that share a slot cannot push each other out.
    private const int RecentSlots = 128;
    private const int RecentProbes = 4;

    private readonly Dictionary<string, MemberRule<T>> _rules = new(StringComparer.Ordinal);
    private readonly Recent?[] _recent = new Recent?[RecentSlots];
    private Dictionary<string, MemberRule<T>>? _ignoringCase;
    private byte[][] _utf8Names = [];
    private MemberRule<T>[] _utf8Rules = [];

    public RecordTable(string recordName) => RecordName = recordName;

    public string RecordName { get; }

    public bool TryGet(string member, out MemberRule<T> rule)
    {
        int start = RuntimeHelpers.GetHashCode(member);
        for (int probe = 0; probe < RecentProbes; probe++)
        {
            ref Recent? slot = ref _recent[(start + probe) & (RecentSlots - 1)];
            // Each slot is written whole, so readers on any thread see a settled entry or none.
            var recent = Volatile.Read(ref slot);
            if (recent is null)
            {
                bool found = Find(member, out rule);
                Interlocked.CompareExchange(ref slot, new Recent(member, found ? rule : null), null);
                return found;
            }
            if (ReferenceEquals(recent.Name, member))
            {
                rule = recent.Rule!;
                return recent.Rule != null;
            }
        }
        return Find(member, out rule);
    }

    /// <summary>
    /// The rule of a member name as the reader's raw UTF-8 bytes, matched exactly. The members of a record
    /// mostly come in the same order, so the member after the last one found is tried first.
    /// </summary>
    public bool TryGetUtf8(ReadOnlySpan<byte> member, ref int next, out MemberRule<T> rule)
    {
        var names = _utf8Names;
        for (int tried = 0; tried < names.Length; tried++)
        {
            int at = next + tried;
            if (at >= names.Length)
                at -= names.Length;
            if (member.SequenceEqual(names[at]))
            {
                next = at + 1 == names.Length ? 0 : at + 1;
                rule = _utf8Rules[at];
                return true;
            }
        }
        rule = null!;
        return false;
    }

    /// <summary>The rule of a member name made afresh (escaped, or in another case), without the cache of names kept once.</summary>
    public bool TryGetUncached(string member, out MemberRule<T> rule) => Find(member, out rule);

    /// <summary>Whether a name that matches no member exactly may still match one ignoring case.</summary>
    public bool MatchesIgnoringCase => _ignoringCase != null;

    private bool Find(string member, out MemberRule<T> rule) =>
        _rules.TryGetValue(member, out rule!) || (_ignoringCase is { } others && others.TryGetValue(member, out rule!));

    public RecordTable<T> Add(string member, MemberRule<T> rule)
    {
        _rules.Add(member, rule);
        _ignoringCase?.TryAdd(member, rule);
        _utf8Names = [.. _utf8Names, System.Text.Encoding.UTF8.GetBytes(member)];
        _utf8Rules = [.. _utf8Rules, rule];
        return this;
    }

    /// <summary>
    /// A name that matches no member exactly then matches one ignoring case, the first one listed, as the
    /// JSON facility's member binding matches names; for records that were read by that binding before.
    /// </summary>
    public RecordTable<T> MatchingNamesIgnoringCase()
    {
        _ignoringCase = new Dictionary<string, MemberRule<T>>(StringComparer.OrdinalIgnoreCase);
        foreach (var (member, rule) in _rules)
            _ignoringCase.TryAdd(member, rule);
        return this;
    }

    /// <summary>Text and integer tokens; 32-bit signed.</summary>
    public RecordTable<T> Whole(string member, Action<T, int> set) => Add(member, new MemberRule<T>
    {
        Text = (r, text) => set(r, RecordConversions.WholeFromText(RecordName, member, text)),
        Integer = (r, value) => set(r, RecordConversions.WholeFromInteger(RecordName, member, value)),
        WholeNumber = (r, value) => set(r, RecordConversions.WholeFromInteger(RecordName, member, value)),
    });

    /// <summary>Text and integer tokens; 32-bit unsigned, so a negative number fails.</summary>
    public RecordTable<T> Unsigned(string member, Action<T, uint> set) => Add(member, new MemberRule<T>
    {
        Text = (r, text) => set(r, RecordConversions.UnsignedFromText(RecordName, member, text)),
        Integer = (r, value) => set(r, RecordConversions.UnsignedFromInteger(RecordName, member, value)),
        WholeNumber = (r, value) => set(r, RecordConversions.UnsignedFromInteger(RecordName, member, value)),
    });

    /// <summary>As <see cref="Whole"/>, but an empty text is no number: the member stays empty.</summary>
    public RecordTable<T> WholeOrNone(string member, Action<T, int?> set) => Add(member, new MemberRule<T>
    {
        Text = (r, text) => set(r, text.Length == 0 ? null : RecordConversions.WholeFromText(RecordName, member, text)),
        Integer = (r, value) => set(r, RecordConversions.WholeFromInteger(RecordName, member, value)),
        WholeNumber = (r, value) => set(r, RecordConversions.WholeFromInteger(RecordName, member, value)),
    });

    /// <summary>Text, integer and decimal tokens; single precision.</summary>
    public RecordTable<T> Decimal(string member, Action<T, float> set) => Add(member, new MemberRule<T>
    {
        Text = (r, text) => set(r, RecordConversions.DecimalFromText(RecordName, member, text)),
        Integer = (r, value) => set(r, RecordConversions.DecimalFromInteger(value)),
        WholeNumber = (r, value) => set(r, value),
        Decimal = (r, value) => set(r, (float)value),
    });

    /// <summary>As <see cref="Decimal"/>, but an empty text is no number: the member stays empty.</summary>
    public RecordTable<T> DecimalOrNone(string member, Action<T, float?> set) => Add(member, new MemberRule<T>
    {
        Text = (r, text) => set(r, text.Length == 0 ? null : RecordConversions.DecimalFromText(RecordName, member, text)),
        Integer = (r, value) => set(r, RecordConversions.DecimalFromInteger(value)),
        WholeNumber = (r, value) => set(r, value),
        Decimal = (r, value) => set(r, (float)value),
    });

    /// <summary>Text "1" or integer 1 are true, other texts and integers false; a boolean is itself.</summary>
    public RecordTable<T> Flag(string member, Action<T, bool> set) => Add(member, new MemberRule<T>
    {
        Text = (r, text) => set(r, RecordConversions.FlagFromText(text)),
        Integer = (r, value) => set(r, RecordConversions.FlagFromInteger(value)),
        WholeNumber = (r, value) => set(r, value == 1),
        Boolean = set,
    });

    public RecordTable<T> Text(string member, Action<T, string> set) => Add(member, new MemberRule<T> { Text = set });

    /// <summary>Text tokens only; other kinds are ignored.</summary>
    public RecordTable<T> Date(string member, Action<T, DateTime> set) => Add(member, new MemberRule<T>
    {
        Text = (r, text) => set(r, RecordConversions.DateFromText(RecordName, member, text)),
    });

    /// <summary>Text and integer tokens; an integer is no date form and fails.</summary>
    public RecordTable<T> DateOrFail(string member, Action<T, DateTime> set) => Add(member, new MemberRule<T>
    {
        Text = (r, text) => set(r, RecordConversions.DateFromText(RecordName, member, text)),
        Integer = (r, value) => set(r, RecordConversions.DateFromInteger(RecordName, member, value)),
        WholeNumber = (r, value) => set(r, RecordConversions.DateFromInteger(RecordName, member, value)),
    });

    /// <summary>Seconds as integer or text; a text that is no whole number leaves the countdown empty.</summary>
    public RecordTable<T> CountdownOrNone(string member, Action<T, DeltaTime?> set) => Add(member, new MemberRule<T>
    {
        Text = (r, text) => set(r, RecordConversions.CountdownFromTextOrNone(text)),
        Integer = (r, value) => set(r, RecordConversions.CountdownFromInteger(RecordName, member, value)),
        WholeNumber = (r, value) => set(r, RecordConversions.CountdownFromInteger(RecordName, member, value)),
    });

    /// <summary>Seconds as integer or text; a text that is no whole number fails.</summary>
    public RecordTable<T> Countdown(string member, Action<T, DeltaTime?> set) => Add(member, new MemberRule<T>
    {
        Text = (r, text) => set(r, RecordConversions.CountdownFromText(RecordName, member, text)),
        Integer = (r, value) => set(r, RecordConversions.CountdownFromInteger(RecordName, member, value)),
        WholeNumber = (r, value) => set(r, RecordConversions.CountdownFromInteger(RecordName, member, value)),
    });

    /// <summary>
    /// Seconds as integer or text, read as the countdown's own converter reads it: whatever holds no whole
    /// number of 32 bits (a fraction, a word, a number too large) leaves the countdown empty.
    /// </summary>
    public RecordTable<T> LenientCountdown(string member, Action<T, DeltaTime?> set) => Add(member, new MemberRule<T>
    {
        Text = (r, text) => set(r, RecordConversions.CountdownFromTextOrNone(text)),
        Integer = (r, value) => set(r, RecordConversions.CountdownFromIntegerOrNone(value)),
        WholeNumber = (r, value) => set(r, RecordConversions.CountdownFromIntegerOrNone(value)),
    });

    /// <summary>Base64 text; a text that is no Base64 fails.</summary>
    public RecordTable<T> Bytes(string member, Action<T, byte[]> set) => Add(member, new MemberRule<T>
    {
        Text = (r, text) => set(r, RecordConversions.BytesFromBase64(RecordName, member, text)),
    });

    /// <summary>A name looked up before and its rule; none for a member the table does not read.</summary>
    private sealed record Recent(string Name, MemberRule<T>? Rule);
}

/// <summary>Members shared by the record tables of several kinds.</summary>
public static class RecordTableMembers
{
    /// <summary>What every placed object has: its id, its cell and whether it is flipped.</summary>
    public static RecordTable<T> PlacedObject<T>(this RecordTable<T> table) where T : VOParkObject => table
        .Whole("id", (r, v) => r.id = v)
        .Whole("cell_x", (r, v) => r.cell_x = v)
        .Whole("cell_y", (r, v) => r.cell_y = v)
        .Flag("flipped", (r, v) => r.flipped = v);
}
