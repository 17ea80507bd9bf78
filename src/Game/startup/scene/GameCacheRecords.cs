using Corvane.Core.Cache;
using Corvane.Halvic.Modules.Cards;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>The device cache's record table with the game's own record types added.</summary>
public static class GameCacheRecords
{
    public static CacheRecordFormat Create()
    {
        var format = new CacheRecordFormat();
        CardCacheForm.Register(format);
        return format;
    }
}
