using Corvane.Core.Service;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Modules.Pins;

/// <summary>
/// Pin icons by name among the loaded sprites. The name carries server text, so it is never used as a
/// path: a name the sprites do not know is a missing icon.
/// </summary>
public static class PinIcons
{
    public static Sprite? Find(PinConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (string.IsNullOrEmpty(config.IconPath))
            return null;
        return ServiceLocator.Instance?.GetService<IAnimationSpriteSource>()?.GetImageSprite(config.IconPath);
    }
}
