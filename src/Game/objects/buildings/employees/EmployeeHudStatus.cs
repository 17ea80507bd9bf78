using Corvane.Core.Game;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Employees;

/// <summary>
/// What the main screen's worker button reads of the employees: whether the park's administration building stands
/// completed, where the first employee without a working place walks, so the camera can go there, and the card
/// of the administration building for the shop while the building is not there.
/// </summary>
public sealed class EmployeeHudStatus(IEmployeeManager employees) : IEmployeeStatus
{
    public bool IsAdminBuildingBuilt() => employees.GetEmployeeBuilding() is { Data.Completed: true };

    public Cell? FirstIdleEmployeeCell()
    {
        var list = employees.GetEmployees();
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].IsWorking)
                return list[i].Entity?.Owner?.Spatial?.Cell;
        }
        return null;
    }

    public bool ShowAdministrationInShop()
    {
        if (AdministrationCard() is not { } card)
            return false;
        return CardShopLink.Open(this, new ShopWindowAction { Filter = new CardFilter(card.type, card.category, CardType.Unknown, 0), CardId = card.Id },
            ServiceLocator.Instance?.GetService<Corvane.Core.Messages.IMessageBus>());
    }

    /// <summary>The card of the first administration kind among the building templates; null before they arrive.</summary>
    public static ICard? AdministrationCard()
    {
        var templates = CardTemplateLookup.TemplatesOf<VOBuildingTemplate, VOBuilding>(new CardTemplateLookup().FactoryOf(CardType.Building));
        for (int i = 0; i < templates.Count; i++)
        {
            if (templates[i].building_type is { } kind && kind == BuildingType.ADMINISTRATION)
                return ServiceLocator.Instance?.GetService<ICardManager>()?.GetCard(templates[i].card_id);
        }
        return null;
    }
}
