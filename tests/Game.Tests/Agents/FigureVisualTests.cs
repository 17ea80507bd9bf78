/*
 * Checks how scene objects drive and show agents. Figure builds a visual under an "Objects" parent
 * that carries an ObjectsRenderComponent and binds an entity to it; running host frames then moves
 * the agent and colours the sprite. No test calls Advance itself, so any movement comes from the
 * scene.
 */
using System.Numerics;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Agents;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;

namespace Mossgrove.Game.Tests.Agents;

public sealed class FigureVisualTests
{
    private readonly GameHost _host = new(new HeadlessBackend());

    private (GameEntity Entity, AgentModule Agent, SpriteRenderer Sprite, Mossgrove.Platform.Scenes.SceneObject Root) Figure(ScriptedBehaviour script)
    {
        var (entity, agent) = AgentKit.Walker(2.5f, 3.5f, script);
        agent.Color = new Vector4(1f, 0f, 0f, 1f);
        // The parent is looked up before it is created, so several figures in one scene would
        // share it and its single render component.
        var park = _host.Scene.FindByName("Objects") ?? _host.Scene.CreateObject("Objects");
        if (park.GetComponent<ObjectsRenderComponent>() is null)
            park.AddComponent<ObjectsRenderComponent>();
        var root = park.CreateChild("visitor_man");
        var binding = root.AddComponent<VisualGameEntityBinding>();
        var child = root.CreateChild("base");
        var sprite = child.AddComponent<SpriteRenderer>();
        child.AddComponent<AgentInstanceRenderComponent>();
        binding.Entity = entity;
        return (entity, agent, sprite, root);
    }

    [Fact]
    public void The_visual_advances_its_figure_and_a_culled_visual_stands_still()
    {
        var script = new ScriptedBehaviour();
        script.ToQueue.Enqueue(new MoveToJob(new Vector2(9.5f, 3.5f), 1f, false));
        var (entity, agent, _, root) = Figure(script);
        _host.RunFrames(5);
        float walked = entity.Spatial!.X;
        Assert.True(walked > 2.5f);
        Assert.True(agent.TriedToAssignAnimator);

        // Deactivating the root plays the part of culling. The walk is still far from its target
        // at 9.5, so the figure would move on if it were advanced.
        root.SetActive(false);
        _host.RunFrames(5);
        Assert.Equal(walked, entity.Spatial.X);
    }

    [Fact]
    public void A_tint_change_shows_on_the_next_frame()
    {
        var (_, agent, sprite, _) = Figure(new ScriptedBehaviour());
        _host.RunFrames(1);
        // Tint components from 0 to 1 become bytes, so 1 turns into 255.
        Assert.Equal(new Color(255, 0, 0), sprite.Tint);
        agent.Color = new Vector4(0f, 0f, 1f, 1f);
        _host.RunFrames(1);
        Assert.Equal(new Color(0, 0, 255), sprite.Tint);
    }

    [Fact]
    public void A_figure_outside_the_park_does_not_walk()
    {
        var (entity, agent) = AgentKit.Walker(2.5f, 3.5f, new ScriptedBehaviour());
        // The same walk moves a figure that stands below "Objects", so the unchanged x shows that
        // the missing parent stops it.
        agent.AddBehaviourJob(new MoveToJob(new Vector2(9.5f, 3.5f), 1f, false));
        var root = _host.Scene.CreateObject("preview");
        var binding = root.AddComponent<VisualGameEntityBinding>();
        root.CreateChild("base").AddComponent<AgentInstanceRenderComponent>();
        binding.Entity = entity;
        _host.RunFrames(5);
        Assert.Equal(2.5f, entity.Spatial!.X);
    }

    /// <summary>
    /// The rows fit x - 0.5 and 0.5 - z, each rounded half to even: x 3.0 gives 2.5 and then 2, x
    /// 4.0 gives 3.5 and then 4, and z -3.0 gives 3.5 and then 4.
    /// </summary>
    [Theory]
    [InlineData(3.5f, -2.5f, 3, 3)]
    [InlineData(3.0f, -2.5f, 2, 3)]
    [InlineData(4.0f, -2.5f, 4, 3)]
    [InlineData(3.5f, -3.0f, 3, 4)]
    public void Merchant_bounds_round_half_to_even(float x, float z, int bx, int by) =>
        Assert.Equal((bx, by), MerchantRenderComponent.BoundsOrigin(x, z));
}
