using System.Linq.Expressions;
using Corvane.Core.Application;

namespace Corvane.Halvic.WebServices;

/// <summary>Texts by localisation key, with token replacement.</summary>
public interface ILocalization : IInitializable
{
    string GetString(string key);
    string GetString(string key, IReadOnlyDictionary<string, string>? tokens);
    string GetString(string key, IReadOnlyList<string>? parameterTuples);
    void GetStringLazyInit<T>(T outObj, Expression<Func<T, string>> outExpr, string key, IReadOnlyDictionary<string, string>? tokens) where T : class;
    bool HasKey(string key);
    void InitializeLocaLoading();
}

/// <summary>A text property waiting for its translation.</summary>
public interface ITranslationPropertyReference
{
    string getKey();
    IReadOnlyDictionary<string, string>? getTokens();
    void translateProperty(string translation);
}

public sealed class TranslationPropertyReference<T> : ITranslationPropertyReference where T : class
{
    private readonly System.Reflection.PropertyInfo _prop;
    private readonly T _outObj;
    private readonly string _key;
    private readonly IReadOnlyDictionary<string, string>? _tokens;

    public TranslationPropertyReference(T outObj, Expression<Func<T, string>> prop, string key, IReadOnlyDictionary<string, string>? tokens)
    {
        _prop = prop.Body is MemberExpression { Member: System.Reflection.PropertyInfo p } && p.CanWrite
            ? p
            : throw new ArgumentException("The expression must name a writable text property", nameof(prop));
        _outObj = outObj;
        _key = key;
        _tokens = tokens;
    }

    public string getKey() => _key;
    public IReadOnlyDictionary<string, string>? getTokens() => _tokens;
    public void translateProperty(string translation) => _prop.SetValue(_outObj, translation);
}

/// <summary>Shortcut to the text service for every feature.</summary>
public static class Loca
{
    public static string Get(string key) => Service?.GetString(key) ?? key;
    public static string Get(string key, IReadOnlyDictionary<string, string>? tokens) => Service?.GetString(key, tokens) ?? key;
    public static string Get(string key, IReadOnlyList<string>? tokens) => Service?.GetString(key, tokens) ?? key;
    public static bool Has(string key) => Service?.HasKey(key) ?? false;

    /// <summary>Counts the changes of the text table, so a label shown before its text arrived knows to look again.</summary>
    public static int Revision { get; private set; }

    /// <summary>Called by the text table whenever texts arrive.</summary>
    public static void Changed() => Revision++;

    // Asked of the container on each use, so a rebuilt container is never answered from an old service.
    // Before the container exists (early start-up) a lookup answers with its key.
    private static ILocalization? Service => Corvane.Core.Service.ServiceLocator.Instance?.GetService<ILocalization>();
}
