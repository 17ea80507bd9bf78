using Corvane.Core.Resources.Sprites;

namespace Corvane.Core.Resources.Loaders;

/// <summary>
/// One frame of an atlas as read from the resource folder: the cut and the image it is cut from.
/// The engine's sprite is made from this where a texture is needed.
/// </summary>
public sealed record SheetSprite(SpriteCut Cut, byte[] TexturePng);
