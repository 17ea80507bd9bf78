using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Employees;

namespace Corvane.Halvic.Modules.Products;

/// <summary>The production of a production building, and its working place. Stand-in: production comes with the products feature.</summary>
public sealed class ProductionEntityModule : IGameEntityModule, IWorkingPlace
{
    public ProductionEntityModule(IMessageBus messageBus, GameEntity entity) => Owner = entity;

    public GameEntity? Owner { get; set; }
}
