using Corvane.Core.Game.Entities;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Buildings;

/// <summary>The data module of a landmark.</summary>
public class LandmarkDataProvider : ParkObjectDataProvider<VOLandmarkTemplate, VOLandmark>
{
    public LandmarkDataProvider(GameEntity? owner, VOLandmarkTemplate template, VOLandmark data, GameObjectDefinition definition,
        ExecutionBatchManager? executionBatchManager)
        : base(owner, template, data, GameEntityTypeQuarn.LANDMARK, executionBatchManager)
    {
        Definition = definition;
        createAction = "createLandmark";
        updateAction = "updateLandmark";
        removalAction = "removeLandmark";
    }

    /// <summary>The landmark's manifest definition (its influence area counts for the park's popularity).</summary>
    public GameObjectDefinition Definition { get; }
}
