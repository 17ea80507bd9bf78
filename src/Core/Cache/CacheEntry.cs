namespace Corvane.Core.Cache;

/// <summary>A record waiting to be written.</summary>
public sealed record CacheEntry(object Content, string Identifier, Table Table);
