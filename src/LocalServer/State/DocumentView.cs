/*
 * Answers reads of one document by laying a request's pending changes over its committed text.
 * Lookups ask the changes first: a member set there wins, and a removed member or a replaced
 * document hides the committed one. Only then does the committed text answer, from a member it
 * holds or, when its list names the member, through readApart. Nothing is cached here, so each
 * such value lookup calls readApart again. Null committed means no document yet.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mossgrove.LocalServer.State;

/// <summary>
/// One document as a request sees it before its current change: the committed members, read one by one
/// (a member kept apart only when asked for), under the request's own earlier changes.
/// </summary>
internal sealed class DocumentView(JsonElement? committed, Func<string, JsonElement> readApart, DocumentChanges? changes) : IDocumentSource
{
    public bool TryGet(string member, out JsonNode? value)
    {
        if (changes is not null)
        {
            if (changes.Members.TryGetValue(member, out var own))
            {
                // Cloned, so a caller that edits the node does not alter the pending change. A
                // member set to JSON null gives true with a null value.
                value = own?.DeepClone();
                return true;
            }
            // A replaced document keeps no committed member, so one it did not set is absent even
            // when the committed text holds it.
            if (changes.Replaced || changes.IsRemoved(member))
            {
                value = null;
                return false;
            }
        }
        if (TryGetCommitted(member, out var element))
        {
            value = DocumentLayout.NodeOver(element);
            return true;
        }
        value = null;
        return false;
    }

    public bool Has(string member)
    {
        if (changes is not null)
        {
            if (changes.Members.ContainsKey(member))
            {
                return true;
            }
            if (changes.Replaced || changes.IsRemoved(member))
            {
                return false;
            }
        }
        return committed is { } text && (DocumentLayout.TryGetInText(text, member, out _) || DocumentLayout.IsApart(text, member));
    }

    /// <summary>
    /// False does not prove the member absent: one set in this request as a node, without its JSON,
    /// also gives false, and the outdated committed value is not offered instead.
    /// </summary>
    public bool TryGetJson(string member, out JsonElement value)
    {
        if (changes is not null)
        {
            if (changes.Members.ContainsKey(member))
            {
                return changes.TryGetJson(member, out value);
            }
            if (changes.Replaced || changes.IsRemoved(member))
            {
                value = default;
                return false;
            }
        }
        return TryGetCommitted(member, out value);
    }

    /// <summary>
    /// Gives the committed value only while the request has neither touched the member nor replaced
    /// the document; apart tells a value from its own row from one in the text.
    /// </summary>
    public bool TryGetUnchanged(string member, out JsonElement value, out bool apart)
    {
        apart = false;
        if (changes is not null && (changes.Replaced || changes.Touches(member)))
        {
            value = default;
            return false;
        }
        if (committed is not { } text)
        {
            value = default;
            return false;
        }
        if (DocumentLayout.TryGetInText(text, member, out value))
        {
            return true;
        }
        apart = DocumentLayout.IsApart(text, member);
        if (apart)
        {
            value = readApart(member);
        }
        return apart;
    }

    public bool HasValue(string member)
    {
        if (changes is not null)
        {
            if (changes.Members.TryGetValue(member, out var own))
            {
                return own is not null;
            }
            if (changes.Replaced || changes.IsRemoved(member))
            {
                return false;
            }
        }
        if (committed is not { } text)
        {
            return false;
        }
        // A member kept apart is large, so never null: its row need not be read to know.
        return DocumentLayout.TryGetInText(text, member, out var value) ? value.ValueKind != JsonValueKind.Null : DocumentLayout.IsApart(text, member);
    }

    public IEnumerable<string> Names()
    {
        var names = new List<string>();
        if (committed is { } text && changes?.Replaced != true)
        {
            foreach (var member in DocumentLayout.Names(text))
            {
                // Touched members are left to the changes below, so a name is listed once: with a
                // and b committed and a set again, the result is b, a.
                if (changes?.Touches(member) != true)
                {
                    names.Add(member);
                }
            }
        }
        if (changes is not null)
        {
            names.AddRange(changes.Members.Keys);
        }
        return names;
    }

    private bool TryGetCommitted(string member, out JsonElement value)
    {
        if (committed is not { } text)
        {
            value = default;
            return false;
        }
        if (DocumentLayout.TryGetInText(text, member, out value))
        {
            return true;
        }
        if (DocumentLayout.IsApart(text, member))
        {
            value = readApart(member);
            return true;
        }
        return false;
    }
}
