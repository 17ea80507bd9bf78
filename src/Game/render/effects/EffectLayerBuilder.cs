/*
 * Called once through Build, which assembles a ready EffectManager in a fixed order: scene objects
 * first, then the delegates the manager calls back, then the templates, then the flight targets,
 * and the message bus last. UI templates hang under one inactive holder on the canvas, while
 * particle templates hang in the scene under the same object the manager receives as its world
 * parent. The private helpers each build one kind of template and return its root object. Nothing
 * is kept here between calls; what outlives Build is held by the manager and the closures given to
 * it.
 */
using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Effects;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Corvane.Halvic.Effects;

/// <summary>
/// Builds the effect layer on top of the game's canvas with its effect templates (icons with amounts, cards, stars,
/// texts, smoke, dust, hearts and the special-character burst), the counters flights fly to, and the effect manager.
/// </summary>
public static class EffectLayerBuilder
{
    /// <summary>
    /// Needs the canvas with its counters already built, because the targets are looked up here
    /// once and not again. Without popups the manager is told that none is queued; any other null
    /// argument throws before an object is created.
    /// </summary>
    public static EffectManager Build(GameHost host, SceneObject canvas, UiFactory factory, IMessageBus bus, PopupManager? popups)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(factory);
        ArgumentNullException.ThrowIfNull(bus);
        var theme = factory.Theme;
        var layer = UiFactory.Rect(canvas, "Effects");
        layer.Stretch();
        layer.Pivot = Vector2.Zero;
        var templates = UiFactory.Rect(layer.Owner, "Templates");
        // Switching off the holder keeps all UI templates beneath it inactive, so they need no
        // switch of their own.
        templates.Owner.SetActive(false);
        var world = host.Scene.CreateObject("ParkEffects");

        var manager = layer.Owner.AddComponent<EffectManager>();
        manager.EffectLayer = layer;
        manager.WorldParent = world;
        // These delegates read the layer size, the main camera and the popup queue at each call,
        // so later changes are seen; without a camera the viewport position is null.
        manager.RootCanvasSize = () => layer.Size;
        manager.WorldToViewport = position => host.Rendering.MainCamera is { } camera ? camera.View.WorldToViewport(position) : null;
        manager.PopupQueued = () => popups?.HasNext() ?? false;
        // Three names come from the theme; any other name falls through to the general icon
        // lookup.
        manager.Icons = name => name switch
        {
            IconUtils.MONEYICON => theme.CoinIcon.Sprite,
            IconUtils.XPICON => theme.ExperienceIcon.Sprite,
            IconUtils.HAPPINESSICON => theme.HeartIcon.Sprite,
            _ => IconUtils.GetIcon(name),
        };
        manager.Templates = new EffectTemplates
        {
            ResourceGainEffect = Flight(templates.Owner, factory, "ResourceGainEffect"),
            DroppedCardEffect = Card(templates.Owner, factory, "DroppedCardEffect"),
            BoosterRedeemEffect = Card(templates.Owner, factory, "BoosterRedeemEffect"),
            CardRevealEffect = Burst(templates.Owner, factory, "CardRevealEffect", theme.StarIcon, 96f),
            StarCollectedEffect = Burst(templates.Owner, factory, "StarCollectedEffect", theme.StarIcon, 64f),
            PinDestructionEffect = Burst(templates.Owner, factory, "PinDestructionEffect", theme.StarIcon, 40f),
            ScrollingTextEffect = ScrollingText(templates.Owner, factory),
            PlacementEffect = Particles(world, "PlacementEffect", new Color(236, 232, 224, 200), burst: 6, speed: 0.6f),
            DustPlacementEffect = Particles(world, "DustPlacementEffect", new Color(181, 150, 104, 180), burst: 12, speed: 0.01f),
            BabyPlacementEffect = Particles(world, "BabyPlacementEffect", new Color(255, 214, 102), burst: 10, speed: 1f),
        };
        // Built once and captured by the lookup below, which returns the same two templates for
        // their paths and null for any other path.
        var spawn = Particles(world, "NPCSpawn", new Color(255, 236, 120), burst: 24, speed: 1.6f);
        var hearts = Particles(world, "HeartsEffect", new Color(239, 83, 80), burst: 8, speed: 0.8f);
        manager.Templates.FromResources = path => path switch
        {
            EffectManager.NpcSpawnResource => spawn,
            EffectManager.HeartsResource => hearts,
            _ => null,
        };
        var root = canvas;
        // Must be set before the resource and card targets, which fall back to it. It stays null
        // when the canvas has neither "Coins" nor "Balance".
        manager.MoneyTarget = Find(root, "Coins") ?? Find(root, "Balance");
        manager.XpTarget = Find(root, "LevelBar");
        manager.ResourceTarget = Find(root, "OpenWarehouse") ?? manager.MoneyTarget;
        manager.CardTarget = Find(root, "OpenShopWindowLibrary") ?? manager.MoneyTarget;
        manager.CardPartTarget = manager.CardTarget;
        manager.Attach(bus);
        return manager;
    }

    /// <summary>
    /// Null when no descendant has the name, or when the one found carries no RectTransform.
    /// </summary>
    private static RectTransform? Find(SceneObject root, string name) => root.FindDescendant(name)?.GetComponent<RectTransform>();

    private static SceneObject Flight(SceneObject parent, UiFactory factory, string name)
    {
        var rect = UiFactory.Rect(parent, name, new Vector2(120f, 48f));
        var icon = factory.Icon(rect.Owner, "Icon", factory.Theme.CoinIcon, 40f);
        icon.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        var label = factory.Label(rect.Owner, "Amount", "", factory.Theme.HeadingSize, factory.Theme.Palette.Cream, Alignment.MiddleLeft);
        // The inset of 44 clears the 40 wide icon and leaves a gap of 4.
        label.RectTransform.Stretch(44f, 0f, 0f, 0f);
        label.Wrap = false;
        rect.Owner.AddComponent(new ResourceEffectModifier { Image = icon, Text = label });
        rect.Owner.AddComponent<RandomMoveTo>();
        return rect.Owner;
    }

    private static SceneObject Card(SceneObject parent, UiFactory factory, string name)
    {
        var rect = UiFactory.Rect(parent, name, new Vector2(64f, 88f));
        // Not a raycast target, so a card in flight does not catch the pointer meant for the UI
        // beneath it.
        factory.Image(rect.Owner, "Card", factory.Theme.Panel, new Vector2(64f, 88f)).RaycastTarget = false;
        rect.Owner.AddComponent<RandomMoveTo>();
        return rect.Owner;
    }

    private static SceneObject Burst(SceneObject parent, UiFactory factory, string name, ThemeSprite icon, float size)
    {
        var rect = UiFactory.Rect(parent, name, new Vector2(size, size));
        factory.Icon(rect.Owner, "Icon", icon, size);
        rect.Owner.AddComponent(new TimedDestroyParticleEffect { Time = 0.8f });
        return rect.Owner;
    }

    private static SceneObject ScrollingText(SceneObject parent, UiFactory factory)
    {
        var rect = UiFactory.Rect(parent, "ScrollingTextEffect", new Vector2(320f, 40f));
        var text = factory.Label(rect.Owner, "Text", "", factory.Theme.BodySize, factory.Theme.Palette.Cream);
        text.Wrap = false;
        rect.Owner.AddComponent(new TimedDestroyParticleEffect { Time = 2f });
        return rect.Owner;
    }

    // Effects placed in the park: a burst of particles that removes itself when it is over.
    private static SceneObject Particles(SceneObject world, string name, Color color, int burst, float speed)
    {
        var template = world.CreateChild(name);
        // With a rate of 0 only the burst emits. Speeds spread from half the given value up to it,
        // so 0.6 gives 0.3 to 0.6, and the colour fades to transparent over each particle's life.
        template.AddComponent(new ParticleEmitter
        {
            Settings = new ParticleSettings
            {
                Burst = burst, Rate = 0f, Lifetime = 0.8f, SpeedMin = speed * 0.5f, SpeedMax = speed, StartColor = color,
                EndColor = color.WithAlpha(0f), StartSize = 0.25f, EndSize = 0.45f, Duration = 0.9f,
            },
        });
        template.AddComponent<ParticleSystemAutoDestroy>();
        // The world parent stays active, unlike the UI template holder, so each particle template
        // has to be switched off itself or it would play in the park.
        template.SetActive(false);
        return template;
    }
}
