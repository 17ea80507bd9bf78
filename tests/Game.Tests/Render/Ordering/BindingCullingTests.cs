/*
 * Places visuals around a camera centred on cell (20, 20), runs BindingCulling over them and
 * checks which are switched on and which parts reach the on-screen list. Visual builds each one
 * with a footprint of 2 × 2 cells, and the rig owns the scene and the camera.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Game.Tests.Input;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Game.Tests.Render.Ordering;

public sealed class BindingCullingTests : IDisposable
{
    private readonly ParkCameraRig _rig = new();
    private readonly BindingCulling _culling = new() { ScreenBounds = VisualCulling.ScreenBounds(new Vector2(1280, 720)) };
    private readonly List<IVisualPart> _onScreen = new();

    /// <summary>
    /// The camera takes ground coordinates, where a cell's Y is negative Z, so (20, -20) is cell
    /// (20, 20).
    /// </summary>
    public BindingCullingTests() => _rig.CentreOn(20, -20);

    public void Dispose() => _rig.Dispose();

    private VisualGameEntityBinding Visual(int x, int y, bool mayCull = true)
    {
        var entity = new GameEntity();
        var spatial = new SpatialModule(entity);
        spatial.Init(x, y, new CellSet(0, 0, 2, 2));
        entity.Spatial = spatial;
        var root = _rig.Host.Scene.CreateObject("visual");
        root.AddComponent(new SpriteRenderer { Sprite = RenderFixtures.Sprite("s") });
        var binding = root.AddComponent(new VisualGameEntityBinding { MayCull = mayCull });
        binding.Entity = entity;
        // Called once the renderer and the entity are in place, so the parts are made from a
        // finished visual.
        binding.RenewVisualParts();
        return binding;
    }

    [Fact]
    public void Off_screen_visuals_are_switched_off_and_only_visible_ones_are_ordered()
    {
        var near = Visual(20, 20);
        var far = Visual(200, 20);
        // Just as far off as the culled one, but not allowed to be culled: it stays active and on
        // screen, yet is left out of the ordering.
        var kept = Visual(-200, 20, mayCull: false);

        _culling.Cull(new[] { near, far, kept }, _rig.Camera.View, _onScreen);

        Assert.Equal(new IVisualPart[] { near }, _onScreen);
        Assert.True(near.OnScreen && near.SortingEnabled);
        Assert.False(far.OnScreen);
        Assert.False(far.Owner.ActiveSelf);
        Assert.True(kept.OnScreen);
        Assert.True(kept.Owner.ActiveSelf);
        Assert.False(kept.SortingEnabled);
    }

    [Fact]
    public void A_visual_back_on_screen_is_switched_on_again()
    {
        var visual = Visual(200, 20);
        _culling.Cull(new[] { visual }, _rig.Camera.View, _onScreen);
        Assert.False(visual.Owner.ActiveSelf);

        // Only the camera moves; the same visual is culled again, so the second pass has to undo
        // what the first one switched.
        _rig.CentreOn(200, -20);
        _culling.Cull(new[] { visual }, _rig.Camera.View, _onScreen);

        Assert.True(visual.Owner.ActiveSelf);
        Assert.Single(_onScreen);
    }
}
