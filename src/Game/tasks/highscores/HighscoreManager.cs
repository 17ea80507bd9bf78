/*
 * Fetches the ranked lists and keeps the latest answer of each kind for readers. A Retrieve call
 * only sends the request; the answer reaches a typed handler, Store keeps it and publishes
 * HighscoreRetrievedMessage, and the listener then fetches it with GetHighScoreResult.
 * InitializeSelf has to run first, since answers are not picked up before the handlers are
 * attached.
 */
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;

namespace Corvane.Halvic.Modules.Highscores;

/// <summary>Asks the server for the ranked lists, keeps the last answer of each kind and announces it.</summary>
public sealed class HighscoreManager : InitializableService, IHighscoreManager
{
    private readonly IMessageBus _bus;
    private readonly HighscoreService _service;
    /// <summary>
    /// One result per kind, replaced by the next answer: a breeding list for a second animal
    /// overwrites the first one's.
    /// </summary>
    private readonly Dictionary<HighscoreType, IHighscoreResult> _results = new();

    public HighscoreManager(IMessageBus bus, HighscoreService service) : base(bus)
    {
        _bus = bus;
        _service = service ?? throw new ArgumentNullException(nameof(service));
    }

    /// <summary>
    /// Gives null until the first answer of that kind has come. T must be the exact entry type the
    /// handler stored: asking for Level with the base type VOHighscoreEntry throws, because a
    /// generic class does not convert between type arguments.
    /// </summary>
    public HighScoreResult<T>? GetHighScoreResult<T>(HighscoreType type) where T : VOHighscoreEntry
    {
        if (!_results.TryGetValue(type, out var result))
            return null;
        return result as HighScoreResult<T>
            ?? throw new InvalidOperationException("The " + type + " list holds " + result.HighscoreEntryType.Name + ", not " + typeof(T).Name);
    }

    public void RetrieveHighscore(bool topOnly) => _service.GetHighscore(topOnly);

    public void RetrieveBreedingHighscore(bool topOnly, int animalId) => _service.GetBreedingHighscore(animalId, topOnly);

    public void RetrieveAchievementHighscore(bool topOnly) => _service.GetAchievementHighscore();

    public void RetrieveProductHighscore(bool topOnly, int category) => _service.GetProductCategoryHighscore();

    /// <summary>
    /// Only attaches handlers and requests no list, so it is ready at once. Each handler needs its
    /// counterpart in DeInitializeSelf, or a second start would store and announce every answer
    /// twice.
    /// </summary>
    protected override void InitializeSelf()
    {
        _service.getHighscore.OnComplete += OnLevel;
        _service.getAchievementHighscore.OnComplete += OnAchievement;
        _service.getBreedingHighscore.OnComplete += OnBreeding;
        _service.getProductCategoryHighscore.OnComplete += OnProduct;
        _service.getHighscore.OnError += OnLevelError;
        _service.getAchievementHighscore.OnError += OnAchievementError;
        _service.getBreedingHighscore.OnError += OnBreedingError;
        _service.getProductCategoryHighscore.OnError += OnProductError;
        IsInitializedSelf = true;
    }

    protected override void DeInitializeSelf()
    {
        _service.getHighscore.OnComplete -= OnLevel;
        _service.getAchievementHighscore.OnComplete -= OnAchievement;
        _service.getBreedingHighscore.OnComplete -= OnBreeding;
        _service.getProductCategoryHighscore.OnComplete -= OnProduct;
        _service.getHighscore.OnError -= OnLevelError;
        _service.getAchievementHighscore.OnError -= OnAchievementError;
        _service.getBreedingHighscore.OnError -= OnBreedingError;
        _service.getProductCategoryHighscore.OnError -= OnProductError;
        IsInitializedSelf = false;
    }

    /// <summary>
    /// These four pair each kind with its entry type; GetHighScoreResult relies on that pairing.
    /// </summary>
    private void OnLevel(HighScoreResult<VOHighscoreLevelEntry>? result) => Store(HighscoreType.Level, result);
    private void OnAchievement(HighScoreResult<VOHighscoreEntry>? result) => Store(HighscoreType.Achievement, result);
    private void OnBreeding(HighScoreResult<VOHighscoreBreedingEntry>? result) => Store(HighscoreType.Breeding, result);
    private void OnProduct(HighScoreResult<VOHighscoreProductEntry>? result) => Store(HighscoreType.Product, result);

    private void Store(HighscoreType type, IHighscoreResult? result)
    {
        // An empty answer keeps the earlier result and announces nothing.
        if (result == null)
            return;
        // Stored before publishing, so a listener can read the new list while handling the
        // message.
        _results[type] = result;
        _bus.Publish(new HighscoreRetrievedMessage(this, type));
    }

    /// <summary>
    /// A failed call is only logged: the last good result stays, and no message goes out.
    /// </summary>
    private static void OnLevelError(WebError error) => Logger.Log("[Error:r]Error executing getHighscore: " + error.message, LogLevel.Log);
    private static void OnAchievementError(WebError error) => Logger.Log("[Error:r]Error executing getAchievementHighscore_onComplete: " + error.message, LogLevel.Log);
    private static void OnBreedingError(WebError error) => Logger.Log("[Error:r]Error executing getBreedingHighscore: " + error.message, LogLevel.Log);
    private static void OnProductError(WebError error) => Logger.Log("[Error:r]Error executing getProductCategoryHighscore: " + error.message, LogLevel.Log);
}
