using Corvane.Core.Game.Entities;
using Corvane.Halvic.Games.Mossgrove;

namespace Corvane.Halvic.Park.EntityModules;

/// <summary>
/// Stand-in for the advertising screen's module until adverts exist: it marks the park's screen and keeps
/// whether the screen belongs to the player's own park, which the adverts will ask.
/// </summary>
public sealed class VideoAdScreenModule : IGameEntityModule
{
    public GameEntity? Owner { get; set; }

    /// <summary>Taken when the screen is made, during its park's load.</summary>
    public bool InOwnPark { get; } = MossgroveParkManager.InOwnPark;
}
