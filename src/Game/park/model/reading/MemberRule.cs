namespace Corvane.Halvic.ValueObjects;

/// <summary>
/// What a record reader does with one member, per token kind. A kind without a handler is ignored,
/// so a table lists exactly the token kinds a member accepts.
/// </summary>
public sealed class MemberRule<T>
{
    public Action<T, string>? Text { get; init; }

    /// <summary>Integer tokens arrive as the reader's raw value: a long, or a big integer beyond 64 bits.</summary>
    public Action<T, object>? Integer { get; init; }

    /// <summary>
    /// The same as <see cref="Integer"/> for an integer of 64 bits, without boxing it; a reader that has the
    /// number as a long uses this when a rule has it.
    /// </summary>
    public Action<T, long>? WholeNumber { get; init; }

    public Action<T, double>? Decimal { get; init; }

    public Action<T, bool>? Boolean { get; init; }
}
