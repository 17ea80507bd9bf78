using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>Pictures by name, as popups show them.</summary>
public interface IIconLookup
{
    /// <summary>The icon of that name (animation-set frames, then the icon folders), or null.</summary>
    Sprite? GetIcon(string name);

    /// <summary>A sprite resource by its path ("Sprites/Icons/advisor_male"), or null.</summary>
    Sprite? LoadSprite(string resourcePath);
}
