using System.Globalization;
using Corvane.Core.Messages;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Highscores;

/// <summary>The kinds of ranked lists the server keeps.</summary>
public enum HighscoreType
{
    Product = 0,
    Level = 1,
    Breeding = 2,
    Achievement = 3,
}

public interface IHighscoreBaseEntry
{
    int Rank { get; set; }
    string? UserName { get; set; }
    int Score { get; set; }
}

public interface IHighscoreLevelEntry : IHighscoreBaseEntry
{
    int Level { get; set; }
}

public interface IHighscoreBreedingEntry : IHighscoreBaseEntry
{
    int Level10 { get; set; }
    int PreviousRank { get; set; }
}

public interface IHighscoreProductEntry : IHighscoreBaseEntry
{
    int PreviousRank { get; set; }
}

/// <summary>What a list row reads of an entry.</summary>
public interface IHighscoreFieldProvider
{
    int UserId { get; }
    string RankText { get; }
    string NameText { get; }
    string ScoreText { get; }
}

/// <summary>One ranked player.</summary>
public class VOHighscoreEntry : IHighscoreBaseEntry, IHighscoreFieldProvider
{
    [JsonProperty("user_id")] public int UserId { get; set; }
    [JsonProperty("rank")] public int Rank { get; set; }
    [JsonProperty("username")] public string? UserName { get; set; }
    [JsonProperty("highscore_value")] public int Score { get; set; }

    [JsonIgnore] public virtual string RankText => Rank.ToString(CultureInfo.InvariantCulture);
    [JsonIgnore] public virtual string NameText => UserName ?? "";
    [JsonIgnore] public virtual string ScoreText => Score.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A player ranked by experience, with the level shown beside the score.</summary>
public sealed class VOHighscoreLevelEntry : VOHighscoreEntry, IHighscoreLevelEntry
{
    public int Level { get; set; }

    [JsonIgnore] public override string ScoreText => Score.ToString(CultureInfo.InvariantCulture) + " (" + Level.ToString(CultureInfo.InvariantCulture) + ")";
}

public sealed class VOHighscoreBreedingEntry : VOHighscoreEntry, IHighscoreBreedingEntry
{
    [JsonProperty("previous_rank")] public int PreviousRank { get; set; }
    public int Level10 { get; set; }
}

public sealed class VOHighscoreProductEntry : VOHighscoreEntry, IHighscoreProductEntry
{
    [JsonProperty("previous_rank")] public int PreviousRank { get; set; }
}

/// <summary>An answer of a highscore call, whatever its entry type.</summary>
public interface IHighscoreResult
{
    Type HighscoreEntryType { get; }
}

/// <summary>The ranked players and the player's friends; a missing list reads as empty.</summary>
public sealed class HighScoreResult<T> : IHighscoreResult where T : VOHighscoreEntry
{
    public List<T>? entries { get; set; }
    public List<T>? friendEntries { get; set; }

    [JsonIgnore] public Type HighscoreEntryType => typeof(T);
}

/// <summary>A list of the kind has just arrived.</summary>
public sealed class HighscoreRetrievedMessage(object sender, HighscoreType highscoreType) : MessageBase(sender)
{
    public HighscoreType HighscoreType { get; } = highscoreType;
}

/// <summary>The ranked lists as the window asks for them and reads them.</summary>
public interface IHighscoreManager
{
    /// <summary>The last answer of the kind, or null before one arrived; an entry type that does not match is an error.</summary>
    HighScoreResult<T>? GetHighScoreResult<T>(HighscoreType type) where T : VOHighscoreEntry;

    void RetrieveHighscore(bool topOnly);
    void RetrieveBreedingHighscore(bool topOnly, int animalId);
    void RetrieveAchievementHighscore(bool topOnly);
    void RetrieveProductHighscore(bool topOnly, int category);
}
