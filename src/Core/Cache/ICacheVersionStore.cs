namespace Corvane.Core.Cache;

/// <summary>Where the cache version of the last complete write is kept between runs.</summary>
public interface ICacheVersionStore
{
    bool TryGetVersion(out int version);

    void SetVersion(int version);
}
