using System.Collections;
using System.Numerics;
using Mossgrove.Platform.Effects;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.UI.Widgets;

/// <summary>Something that can describe itself in a short text (landmarks, enclosures and other park objects).</summary>
public interface IInfoProvider
{
    string GetInfo();
}

/// <summary>Shows the provider's text while asked to; an empty text leaves it hidden.</summary>
public sealed class InfoComponent : Component
{
    public Text? InfoText { get; set; }

    public IInfoProvider? InfoProvider { get; set; }

    public void Show()
    {
        if (InfoProvider is null) return;
        var text = InfoProvider.GetInfo();
        if (InfoText is not null) InfoText.Content = text ?? "";
        if (!string.IsNullOrEmpty(text)) Owner.SetActive(true);
    }

    public void Hide() => Owner.SetActive(false);

    protected override void OnCloned(CloneContext context)
    {
        if (InfoText is not null) InfoText = context.Map(InfoText);
    }
}

/// <summary>Shows the info (or a plain object) while the pointer is held down on its control.</summary>
public sealed class InfoTrigger : Component, IPointerDownHandler, IPointerUpHandler
{
    public InfoComponent? Info { get; set; }

    public SceneObject? InfoGameObject { get; set; }

    public void OnPointerDown(PointerEventData e)
    {
        if (Info is not null) Info.Show();
        else InfoGameObject?.SetActive(true);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (Info is not null) Info.Hide();
        else InfoGameObject?.SetActive(false);
    }

    protected override void OnCloned(CloneContext context)
    {
        if (Info is not null) Info = context.Map(Info);
        if (InfoGameObject is not null) InfoGameObject = context.Map(InfoGameObject);
    }
}

/// <summary>Plays the particle effect of its object at every activation, three frame ends later (the activation's counts as the first).</summary>
public sealed class EnableParticleSystem : Component
{
    private ParticleEmitter? particleSystem;

    protected override void Awake() => particleSystem = Owner.GetComponent<ParticleEmitter>();

    protected override void OnEnable() => StartRoutine(PlayLater());

    protected override void OnCloned(CloneContext context) => particleSystem = null;

    private IEnumerator PlayLater()
    {
        for (var i = 0; i < 3; i++) yield return WaitEndOfFrame.Instance;
        particleSystem?.Play();
    }
}

/// <summary>Plays a particle effect on demand (bound to a control's event).</summary>
public sealed class PointerParticleSystemPlayer : Component
{
    public ParticleEmitter? ParticleSystemToPlay { get; set; }

    public void PlayParticleSystem() => ParticleSystemToPlay?.Play();

    protected override void OnCloned(CloneContext context)
    {
        if (ParticleSystemToPlay is not null) ParticleSystemToPlay = context.Map(ParticleSystemToPlay);
    }
}

/// <summary>Switches its objects on when it is created.</summary>
public sealed class ShowGameObject : Component
{
    public List<SceneObject> GameObjects { get; set; } = new();

    protected override void Awake()
    {
        foreach (var o in GameObjects) o?.SetActive(true);
    }

    protected override void OnCloned(CloneContext context) => GameObjects = GameObjects.Select(gameObject => context.Map(gameObject)).ToList();
}

/// <summary>Grows its rectangle by a fixed amount and shrinks it back to the size it had before its first frame.</summary>
public sealed class TransformModifier : Component
{
    private Vector2 _baseSize;

    public Vector2 ExpansionValue { get; set; }

    public void Expand() => Rect.Size = _baseSize + ExpansionValue;

    public void Shrink() => Rect.Size = _baseSize;

    protected override void Start() => _baseSize = Rect.Size;

    private RectTransform Rect => Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();
}
