using Newtonsoft.Json;

namespace Corvane.Core.WebServices;

/// <summary>
/// A member of a server record whose value cannot be converted: the whole answer is unreadable.
/// The message names the member and the offending text, so the log shows what broke without the answer.
/// </summary>
public sealed class RecordReadException : JsonSerializationException
{
    public RecordReadException(string record, string member, string text, string expected)
        : base(record + "." + member + ": '" + text + "' is not " + expected)
    {
        Record = record;
        Member = member;
        Text = text;
    }

    public string Record { get; }

    public string Member { get; }

    public string Text { get; }
}
