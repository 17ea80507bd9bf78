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
            RpcErrorCodes.InvalidParams, $"Parameter {index} of {_methodName} must not be null.");
    }

    public T? GetOrDefault<T>(int index, T? fallback = default)
    {
        if (index >= _items.Length || _items[index].ValueKind == JsonValueKind.Null)
        {
            return fallback;
        }
        return Read<T>(_items[index], index);
    }

    private T? Read<T>(JsonElement element, int index)
    {
        try
        {
            return element.Deserialize<T>(ServerJson.Options);
        }
        catch (JsonException ex)
        {
            throw RpcFaultException.Error(
                RpcErrorCodes.InvalidParams, $"Parameter {index} of {_methodName} is not a {typeof(T).Name}: {ex.Message}");
        }
    }

    private RpcFaultException Missing(int index) => RpcFaultException.Error(
        RpcErrorCodes.InvalidParams, $"{_methodName} expects parameter {index}, got {_items.Length}.");
}
