using System.Numerics;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tutorial.Scripts;

/// <summary>
/// The pointing hand the tutorial layer puts on a step's button. It rides on the button's rectangle where the step's
/// configuration places it, and hides its visible part while the button is hidden or, on a recycled list cell, while
/// the cell shows another item than the one pointed at.
/// </summary>
public sealed class TutorialPointer : Component
{
    private SceneObject? _target;
    private TutorialActiveButton? _config;

    public Image? Sprite { get; set; }

    /// <summary>The pointer's own motion, such as a tap.</summary>
    public ClipAnimation? Animation { get; set; }
    public AnimationClip? AnimationClip { get; set; }

    /// <summary>A motion along a path, such as a drag from the card bar into the park.</summary>
    public ClipAnimation? PathAnimation { get; set; }
    public AnimationClip? PathAnimationClip { get; set; }

    /// <summary>The visible part of the pointer.</summary>
    public SceneObject? Container { get; set; }

    public TutorialButton? TargetButton { get; set; }

    public TutorialActiveButton? Configuration => _config;

    public void PointTo(TutorialButton button, TutorialActiveButton config)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(config);
        TargetButton = button;
        _target = button.Owner;
        _config = config;
        Owner.SetParent(_target);
        Owner.Layer = _target.Layer;
        UpdatePosition();
        if (button.PointerContainer is { } container)
            MoveUnder(container);
        Owner.LocalScale = Vector3.One;
        Run(Animation, AnimationClip, config.Animate);
        Run(PathAnimation, PathAnimationClip, config.PathAnimate);
        UpdateVisibility();
    }

    public void UpdatePosition()
    {
        if (_target == null || _config == null)
            return;
        var pointer = _config.Pointer ?? PointerConfig.Zero;
        var rect = Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();
        rect.AnchorMin = pointer.AnchorMin;
        rect.AnchorMax = pointer.AnchorMax;
        rect.AnchoredPosition = pointer.Offset;
        Owner.LocalRotation = pointer.Rotation;
    }

    protected override void Update() => UpdateVisibility();

    // Keeps the spot on the screen: the pointer is anchored at the container's centre, offset to where it stood.
    private void MoveUnder(SceneObject container)
    {
        var rect = Owner.GetComponent<RectTransform>()!;
        var screen = rect.ScreenPosition;
        Owner.SetParent(container);
        if (container.GetComponent<RectTransform>() is not { } parent)
            return;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        var size = parent.PlacedRect.Size;
        var centre = new Vector2((0.5f - parent.Pivot.X) * size.X, (0.5f - parent.Pivot.Y) * size.Y);
        rect.AnchoredPosition = parent.ScreenToLocalPoint(screen) - centre;
    }

    protected override void OnCloned(CloneContext context)
    {
        Sprite = context.Map(Sprite);
        Animation = context.Map(Animation);
        PathAnimation = context.Map(PathAnimation);
        Container = context.Map(Container);
        TargetButton = null;
        _target = null;
        _config = null;
    }

    private void UpdateVisibility()
    {
        if (TargetButton is not { IsDestroyed: false } button || _config == null || Container == null)
            return;
        bool shown = button.Owner.ActiveInHierarchy && (_config.SubId.Length == 0 || _config.SubId == (button.CurrentSubId ?? ""));
        if (Container.ActiveSelf != shown)
            Container.SetActive(shown);
    }

    private static void Run(ClipAnimation? player, AnimationClip? clip, bool play)
    {
        if (player == null || clip == null)
            return;
        if (play)
        {
            player.Play(clip);
            return;
        }
        if (player.Clip != null)
            player.Rewind();
        player.Stop();
    }
}

/// <summary>The game's pointer: a hand-drawn arrow that taps towards the spot it points at.</summary>
public static class TutorialPointerArt
{
    private static readonly Lazy<Sprite> Arrow = new(Paint);

    /// <summary>A pointer object (hidden) under the parent: its rectangle, its visible part with the arrow, its tap.</summary>
    public static TutorialPointer Build(SceneObject parent)
    {
        var root = parent.CreateChild("TutorialPointer");
        var rect = root.AddComponent<RectTransform>();
        rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var container = root.CreateChild("Container");
        container.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(56f, 64f));
        var image = container.AddComponent(new Image { Sprite = Arrow.Value, RaycastTarget = false, PreserveAspect = true });
        var tap = new AnimationClip("TutorialPointerTap", 0.8f, loop: true)
            .Key("Container", ClipProperty.PositionY, new Keyframe(0f, 0f), new Keyframe(0.4f, 14f), new Keyframe(0.8f, 0f));
        var pointer = root.AddComponent(new TutorialPointer
        {
            Sprite = image, Container = container, Animation = root.AddComponent(new ClipAnimation { UnscaledTime = true }), AnimationClip = tap,
        });
        root.SetActive(false);
        return pointer;
    }

    // An arrow pointing down at its tip, with a dark rim so it reads over any background.
    private static Sprite Paint()
    {
        var outline = ArtCanvas.Polygon(new Vector2(28f, 62f), new Vector2(2f, 30f), new Vector2(17f, 30f), new Vector2(17f, 2f),
            new Vector2(39f, 2f), new Vector2(39f, 30f), new Vector2(54f, 30f));
        var inner = ArtCanvas.Polygon(new Vector2(28f, 56f), new Vector2(9f, 33f), new Vector2(21f, 33f), new Vector2(21f, 6f),
            new Vector2(35f, 6f), new Vector2(35f, 33f), new Vector2(47f, 33f));
        var canvas = new ArtCanvas(56, 64)
            .Fill(outline, new Color(60, 40, 20))
            .Fill(inner, ArtCanvas.VerticalGradient(new Color(255, 236, 140), new Color(255, 170, 40), 6f, 56f));
        return new Sprite(canvas.ToTexture("tutorial-pointer"), name: "tutorial-pointer");
    }
}
