using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>A baby animal until its grow-up countdown has run out. The growing up itself comes with the breeding feature.</summary>
public sealed class BabyModule : IGameEntityModule
{
    private readonly IBabyData _data;

    public BabyModule(IBabyData data, GameEntity entity, IMessageBus messageBus, ExecutionBatchManager? executionBatchManager)
    {
        _data = data;
        Owner = entity;
    }

    public GameEntity? Owner { get; set; }

    /// <summary>True once the animal has no grow-up countdown left.</summary>
    public bool IsGrownUp => _data.adult_date_delta is not { } countdown || countdown.Expired;
}
