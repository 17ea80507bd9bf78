namespace Mossgrove.LocalServer.State;

/// <summary>
/// Members that several parts of one request read (the park, which the start data's goods, market, park and
/// achievement parts all look at), deserialized once per request and handed to each reader, until the member is
/// set or removed. What it hands out is shared: its readers change nothing in it.
/// </summary>
internal sealed class SharedReads
{
    private readonly Lock _gate = new();
    private readonly Dictionary<(string Account, string Member), object> _values = [];

    public bool TryGet<T>(string account, string member, out T? value)
        where T : class
    {
        lock (_gate)
        {
            if (_values.TryGetValue((account, member), out var kept) && kept is T typed)
            {
                value = typed;
                return true;
            }
        }
        value = null;
        return false;
    }

    public void Keep(string account, string member, object value)
    {
        lock (_gate)
        {
            _values[(account, member)] = value;
        }
    }

    public void Forget(string account, string member)
    {
        lock (_gate)
        {
            _values.Remove((account, member));
        }
    }

    public void ForgetAll(string account)
    {
        lock (_gate)
        {
            List<(string, string)>? gone = null;
            foreach (var key in _values.Keys)
            {
                if (string.Equals(key.Account, account, StringComparison.Ordinal))
                {
                    (gone ??= []).Add(key);
                }
            }
            foreach (var key in gone ?? [])
            {
                _values.Remove(key);
            }
        }
    }
}
