using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI.Hud;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// The popup of the main menu's treasure chest button: the chest's reward is collected from it (the condition
/// reward with id 2), and the popup closes.
/// </summary>
public sealed class TreasureTeaserPopup : AbstractNotification<StandardNotificationData>
{
    public void OnRetrieveButtonClicked()
    {
        if (_serviceLocator is { } services && services.HasService<ICardManager>())
            services.GetService<ICardManager>()!.PickupConditionReward(MainMenuRules.TreasureChestRewardId);
        Close();
    }

    public void OnClose() => Close();

    protected override void DeclareFunctions(Corvane.Halvic.UI.FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<Mossgrove.Platform.Scenes.SceneObject?>(nameof(OnRetrieveButtonClicked), _ => OnRetrieveButtonClicked());
    }

    protected override void ProcessData(StandardNotificationData? data)
    {
    }
}
