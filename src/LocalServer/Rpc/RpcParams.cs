using System.Collections;
using System.Text.Json;

namespace Mossgrove.LocalServer.Rpc;

/// <summary>The positional parameters of a call, read as the client sent them; a missing or unreadable one refuses the call.</summary>
public sealed class RpcParams
{
    private readonly JsonElement[] _items;
    private readonly string _methodName;

    internal RpcParams(JsonElement[] items, string methodName)
    {
        _items = items;
        _methodName = methodName;
    }

    public int Count => _items.Length;

    /// <summary>The raw parameter, for methods that accept loose forms.</summary>
    public JsonElement this[int index] => index < _items.Length
        ? _items[index]
        : throw Missing(index);

    public T Get<T>(int index)
    {
        var value = Read<T>(this[index], index);
        return value ?? throw RpcFaultException.Error(
            RpcErrorCodes.InvalidParams, $"Parameter {index} of {_methodName} must be {KindOf(typeof(T))}, not null.");
    }

    public T? GetOrDefault<T>(int index, T? fallback = default)
    {
        if (index >= _items.Length || _items[index].ValueKind == JsonValueKind.Null)
        {
            return fallback;
        }
        return Read<T>(_items[index], index);
    }

    /// <summary>"Parameter 2 of user.changeAvatar must be an integer." — positions and JSON kinds, as the client knows them.</summary>
    public static RpcFaultException Invalid(string methodName, int index, string kind) =>
        RpcFaultException.Error(RpcErrorCodes.InvalidParams, $"Parameter {index} of {methodName} must be {kind}.");

    /// <summary>The JSON kind a parameter of this type must have, in the protocol's words.</summary>
    public static string KindOf(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string) || type == typeof(char) || type == typeof(Guid) || type == typeof(DateTime) || type == typeof(DateTimeOffset))
        {
            return "a string";
        }
        if (type == typeof(bool))
        {
            return "a boolean";
        }
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
            || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte) || type.IsEnum)
        {
            return "an integer";
        }
        if (type == typeof(double) || type == typeof(float) || type == typeof(decimal))
        {
            return "a number";
        }
        if (type != typeof(JsonElement) && typeof(IEnumerable).IsAssignableFrom(type) && !typeof(IDictionary).IsAssignableFrom(type)
            && !type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>)))
        {
            return "an array";
        }
        return type == typeof(JsonElement) ? "a JSON value" : "an object";
    }

    private T? Read<T>(JsonElement element, int index)
    {
        try
        {
            return element.Deserialize<T>(ServerJson.Options);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or OverflowException)
        {
            // The runtime's own message names .NET types and JSON paths, which mean nothing to a client.
            throw Invalid(_methodName, index, KindOf(typeof(T)));
        }
    }

    private RpcFaultException Missing(int index) => RpcFaultException.Error(
        RpcErrorCodes.InvalidParams, $"{_methodName} expects parameter {index}, got {_items.Length}.");
}
