using Corvane.Halvic.Park;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Input.Scripts;

/// <summary>The menu of a debris: the base menu named by the debris kind's own text, with the kind's icon.</summary>
public class ContextMenuDebris : ContextMenuBase
{
    private ParkObjectDataProvider? _dataProvider;

    /// <summary>The kind's icon, "Debris/" + its type, in place of a card picture (debris have no cards).</summary>
    public Image? DebrisIcon { get; set; }

    public override void Refresh()
    {
        base.Refresh();
        _dataProvider = _entity?.GetModule<ParkObjectDataProvider>();
        if (_dataProvider?.GameObjectType is not { } type)
            return;
        if (Name is not null)
            Name.Content = Loca.Get(type);
        if (DebrisIcon is not null)
        {
            DebrisIcon.Sprite = IconUtils.GetIcon("Debris/" + type);
            DebrisIcon.Enabled = DebrisIcon.Sprite is not null;
        }
    }
}
