using System.Numerics;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Render.Objects;

namespace Corvane.Halvic.Modules.Products;

/// <summary>
/// The merchant figure's module as its visual needs it: its tint and the animation-set player it animates with.
/// The merchant's trade comes with the sales feature.
/// </summary>
public sealed class MerchantEntityModule : IGameEntityModule
{
    private static readonly Random _tintRandom = new();
    private SetAnimator? _setAnimator;

    /// <param name="color">The tint; without one a random muted tint is drawn.</param>
    public MerchantEntityModule(Vector4? color = null, Random? random = null) =>
        Color = color ?? ColorUtil.RandomTint(random ?? _tintRandom);

    public GameEntity? Owner { get; set; }

    public Vector4 Color { get; set; }

    public bool TriedToAssignAnimator { get; set; }

    /// <summary>Handed over by the merchant's visual.</summary>
    public SetAnimator? SetAnimator
    {
        get => _setAnimator;
        set
        {
            _setAnimator = value;
            TriedToAssignAnimator = true;
        }
    }
}
