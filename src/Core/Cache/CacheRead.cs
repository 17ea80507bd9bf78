namespace Corvane.Core.Cache;

/// <summary>A cache read under way on a pool thread (<see cref="DBCache.FetchAhead{T}"/>); taken once it is done.</summary>
public sealed class CacheRead<T>
{
    private readonly DBCache _cache;
    private readonly Task<CacheReadOutcome<T>> _read;

    internal CacheRead(DBCache cache, Task<CacheReadOutcome<T>> read)
    {
        _cache = cache;
        _read = read;
    }

    public bool IsDone => _read.IsCompleted;

    /// <summary>What <see cref="DBCache.Fetch{T}"/> would have given, its failures logged here; waits when the read is not done.</summary>
    public List<T>? Take(out bool success) => _cache.Report(_read.GetAwaiter().GetResult(), out success);
}

/// <summary>The records read, or the failure and the file it came from.</summary>
internal readonly record struct CacheReadOutcome<T>(List<T>? Records, Exception? Failure, string? FailedFile);
