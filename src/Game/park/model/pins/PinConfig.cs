using System.Numerics;

namespace Corvane.Halvic.Modules.Pins;

/// <summary>The settings of one pin over a park object.</summary>
public sealed class PinConfig
{
    // Display templates of the pin view.
    public const string PREFAB_DEFAULT = "Default";
    public const string PREFAB_BUBBLE = "Bubble";
    public const string PREFAB_SPECIAL = "Special";
    public const string PREFAB_PRODUCTION = "Production";
    public const string PREFAB_IDLE = "Idle";
    public const string PREFAB_VIDEOADS = "VideoAds";

    public const string IconPrefix = "Pins/pin_icon_";

    private string? _iconPath;

    public PinConfig(string pinType, string? pinBaseType, float lifeTime)
    {
        PinType = pinType ?? throw new ArgumentNullException(nameof(pinType));
        PinBase = pinBaseType;
        LifeTime = lifeTime;
    }

    /// <summary>Sprite drawn behind the icon, tinted with <see cref="Color"/>; null keeps the template's own.</summary>
    public string? PinBase { get; set; }
    public int Depth { get; set; } = 1;
    public float LifeTime { get; set; }
    public bool RemoveOnClick { get; set; } = true;

    /// <summary>The key a pin is shown, hidden and clicked by ("collect", "feed", ...).</summary>
    public string PinType { get; set; }

    /// <summary>
    /// Name of the icon sprite. It is built from server text, so it is only ever looked up by name among the
    /// loaded sprites (<see cref="PinIcons"/>), never opened as a file.
    /// </summary>
    public string IconPath
    {
        // Named from the type only when asked: most pins that name their own icon never need the default.
        get => _iconPath ??= IconPrefix + PinType;
        set => _iconPath = value;
    }

    public string PrefabId { get; set; } = PREFAB_DEFAULT;
    public IPinProvider? PinProvider { get; set; }
    public int OffsetX { get; set; }
    public int OffsetY { get; set; }

    /// <summary>RGBA, each 0 to 1.</summary>
    public Vector4 Color { get; set; } = Vector4.One;
}
