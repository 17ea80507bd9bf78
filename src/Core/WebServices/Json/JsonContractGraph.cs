using Newtonsoft.Json.Serialization;

namespace Corvane.Core.WebServices;

/// <summary>
/// Works out the JSON contract of a type and of every type reachable through its members, list items
/// and dictionary keys and values. The facility keeps contracts for every later reader, so an answer
/// type prepared this way is read the first time without first reflecting over its whole graph.
/// </summary>
public static class JsonContractGraph
{
    /// <summary>Resolves the graph under <paramref name="root"/>; answers how many types it holds. The resolver's cache is safe on any thread.</summary>
    public static int Prepare(IContractResolver resolver, Type root)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        ArgumentNullException.ThrowIfNull(root);
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            var type = pending.Pop();
            if (!seen.Add(type))
                continue;
            // A nullable value has a contract of its own besides that of its value type.
            if (Nullable.GetUnderlyingType(type) is { } inner)
                pending.Push(inner);
            switch (resolver.ResolveContract(type))
            {
                case JsonObjectContract members:
                    foreach (var member in members.Properties)
                    {
                        if (member.PropertyType != null)
                            pending.Push(member.PropertyType);
                    }
                    break;
                case JsonArrayContract list when list.CollectionItemType != null:
                    pending.Push(list.CollectionItemType);
                    break;
                case JsonDictionaryContract dictionary:
                    if (dictionary.DictionaryKeyType != null)
                        pending.Push(dictionary.DictionaryKeyType);
                    if (dictionary.DictionaryValueType != null)
                        pending.Push(dictionary.DictionaryValueType);
                    break;
            }
        }
        return seen.Count;
    }
}
