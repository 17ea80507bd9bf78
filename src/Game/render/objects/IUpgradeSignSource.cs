namespace Corvane.Halvic.Render.Objects;

/// <summary>An entity module that tells the upgrade sign over its building whether to show and which stage.</summary>
public interface IUpgradeSignSource
{
    bool UsedUpgradeSign { get; }

    int CurrentUpgradeStage { get; }
}
