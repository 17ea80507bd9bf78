using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Buildings.Notifications;

/// <summary>What the sale confirmation shows: the object to sell, and for an animal its record and kind.</summary>
public class DirectSellNotificationData : StandardNotificationData
{
    public GameEntity? Entity { get; set; }

    public VOAnimal? Animal { get; set; }

    public VOAnimalsTemplate? Template { get; set; }
}

/// <summary>What a plant tells its sale popup; the plant module implements it.</summary>
public interface IPlantCycleInfo
{
    bool IsTree { get; }

    int ProductionsLeft { get; }

    int MaxProductions { get; }

    string PlantName { get; }
}
