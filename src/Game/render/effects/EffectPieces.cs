using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Effects;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Effects;

/// <summary>Puts the icon and the amount text on a flying resource effect.</summary>
public sealed class ResourceEffectModifier : Component
{
    public Image? Image { get; set; }

    public Text? Text { get; set; }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Image = context.Map(Image);
        Text = context.Map(Text);
    }

    public void Modify(Sprite? sprite)
    {
        if (Image is not null)
            Image.Sprite = sprite;
    }

    public void Modify(Sprite? sprite, string text)
    {
        Modify(sprite);
        Modify(text);
    }

    public void Modify(Sprite? sprite, string text, Color textColour)
    {
        Modify(sprite);
        Modify(text, textColour);
    }

    public void Modify(string text)
    {
        if (Text is not null)
            Text.Content = text;
    }

    public void Modify(string text, Color textColour)
    {
        Modify(text);
        if (Text is not null)
            Text.Color = textColour;
    }
}

/// <summary>Plays the particle system on its object and removes the object when the system's duration is over.</summary>
public sealed class ParticleSystemAutoDestroy : Component
{
    private float _remaining = -1f;

    protected override void Start()
    {
        var emitter = Owner.GetComponent<ParticleEmitter>();
        _remaining = emitter?.Settings.Duration ?? 0f;
        emitter?.Play();
    }

    protected override void Update()
    {
        if (_remaining < 0f)
            return;
        _remaining -= Clock.DeltaTime;
        if (_remaining <= 0f)
        {
            _remaining = -1f;
            Owner.Destroy();
        }
    }
}

/// <summary>Removes its object after a set time; with time 0 in its first frame.</summary>
public sealed class TimedDestroyParticleEffect : Component
{
    private float _remainingTime;

    public float Time { get; set; }

    protected override void Start() => _remainingTime = Time;

    protected override void Update()
    {
        _remainingTime -= Clock.DeltaTime;
        if (_remainingTime <= 0f)
            Owner.Destroy();
    }
}

/// <summary>Removes its object when told, by whatever ends the effect's animation.</summary>
public sealed class AutoDestroyEffect : Component
{
    public void Destroy() => Owner.Destroy();
}
