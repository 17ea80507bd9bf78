namespace Corvane.Halvic.Modules.Guilds;

/// <summary>The level of the player's guild as the card cells read it; none while the player has no guild.</summary>
public interface IGuildLevel
{
    int? GuildLevel { get; }
}

/// <summary>Stand-in until guilds exist: the player belongs to no guild.</summary>
public sealed class NoGuild : IGuildLevel
{
    public int? GuildLevel => null;
}
