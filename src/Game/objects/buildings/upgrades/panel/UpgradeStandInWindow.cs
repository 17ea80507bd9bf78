using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.UI;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Upgrades;

/// <summary>Opens the upgrade panel of one building.</summary>
public sealed class UpgradeWindowAction : BaseWindowAction
{
    public UpgradeWindowAction(BuildingDataProvider building) => Building = building;

    public BuildingDataProvider Building { get; }
}

/// <summary>
/// A window holding nothing but a building's upgrade panel. It stands in for the production window's upgrade tab,
/// which is not built yet; the building's upgrade button opens it.
/// </summary>
public sealed class UpgradeStandInWindow : BaseWindow<UpgradeWindowAction>
{
    public const string TitleKey = "upgrade_window_title";

    public UpgradeComponentViewmodel? Panel { get; set; }
    public Text? TitleLabel { get; set; }

    public override void WindowActionInit()
    {
        base.WindowActionInit();
        if (TitleLabel is not null) TitleLabel.Content = Loca.Get(TitleKey);
        Panel?.SetBuildingData(_windowAction?.Building);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Panel = Panel is null ? null : context.Map(Panel);
        TitleLabel = TitleLabel is null ? null : context.Map(TitleLabel);
    }
}
