using System.Collections;
using System.Globalization;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Cards.Messages;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.User;
using Corvane.Halvic.User.Messages;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.UI;

/// <summary>
/// Covers the park while the game starts, restarts or travels to a friend's park and back: a bar that creeps
/// towards the next start-up milestone, a line naming the player (or the friend) with running dots, the
/// player's id and the app version. It subscribes once at creation and stays subscribed while hidden.
/// </summary>
public sealed class LoadingScreen : Component
{
    public const string DefaultKey = "game_module_load_park";
    public const string UserNameSuffix = "_username";
    public const string UserIdKey = "startscreen_user_id";
    public const string VersionKey = "startscreen_version";

    private const float FirstStageEnd = 0.6f;
    private const float UserStageEnd = 0.7f;
    private const float CardsStageEnd = 0.95f;

    private float _fillWidth;
    private float _startLerp;
    private float _endLerp;
    private float _lerpTime;
    private IMessageBus? _bus;
    private IUserManager? _user;
    private ILocalization? _loca;
    private ISettingsManager? _settings;
    private string? _userNameOverride;
    private string? _messageOverride;
    private List<MessageSubscriptionToken> _tokens = new();
    private bool _firstActivation = true;
    private Routine? _waitForName;

    public Text? Label { get; set; }
    public Text? Versionlabel { get; set; }
    public Text? UserIdLabel { get; set; }

    /// <summary>Seconds between two steps of the dots.</summary>
    public float DotDelay { get; set; } = 0.4f;

    public int DotCount { get; set; } = 3;

    /// <summary>The filled part of the bar; its width is set, its height kept.</summary>
    public RectTransform? LoadingFill { get; set; }

    /// <summary>The current stage as fractions of the full width, for tests and the debug panel.</summary>
    public (float Start, float End) Stage => (_startLerp, _endLerp);

    protected override void Awake()
    {
        var services = ServiceLocator.Instance;
        _bus = services?.GetService<IMessageBus>();
        _user = services?.GetService<IUserManager>();
        _loca = services?.GetService<ILocalization>();
        _settings = services?.GetService<ISettingsManager>();
        if (_bus is not null)
        {
            _tokens.Add(_bus.Subscribe<ShowLoadingScreenMessage>(Show));
            _tokens.Add(_bus.Subscribe<HideLoadingScreenMessage>(_ => Hide()));
            _tokens.Add(_bus.Subscribe<UserMessage>(_ => NextStage(UserStageEnd)));
            _tokens.Add(_bus.Subscribe<AllCardsReceivedMessage>(_ => NextStage(CardsStageEnd)));
            _tokens.Add(_bus.Subscribe<ParkMessage>(_ => SetFill(_fillWidth)));
        }
        else
        {
            Logger.Log("[UI:r]The loading screen found no message bus and cannot be shown or hidden", LogLevel.Warning);
        }
        _fillWidth = LoadingFill?.Width ?? 0f;
        _startLerp = 0f;
        _endLerp = FirstStageEnd;
        _lerpTime = 0f;
        SetFill(0f);
    }

    // The dots run on every showing. (Started only once, they would stop for good at the first hide,
    // and the screen would sit still during restarts and park visits.)
    protected override void OnEnable()
    {
        StartRoutine(DotsRoutine());
        if (!_firstActivation) return;
        _firstActivation = false;
        if (Label is not null) StartWaitForName();
    }

    protected override void Update()
    {
        if (Clock.FrameCount % 10 != 0) return;
        _lerpTime += Clock.DeltaTime;
        var t = Math.Clamp(MathF.Pow(2f, -1f / _lerpTime), 0f, 1f);
        SetFill(_startLerp * _fillWidth + t * (_endLerp * _fillWidth - _startLerp * _fillWidth));
    }

    protected override void OnDestroy()
    {
        foreach (var token in _tokens) token.Dispose();
        _tokens.Clear();
    }

    private void Show(ShowLoadingScreenMessage request)
    {
        _userNameOverride = request.UserName;
        _messageOverride = request.Message;
        Owner.SetActive(true);
        if (Label is null) return;
        if (NameIsKnown()) SetTexts();
        else StartWaitForName();
    }

    private void Hide()
    {
        Logger.Log("Hide LoadingScreen " + Clock.RealTimeSinceStartup.ToString(CultureInfo.InvariantCulture), LogLevel.Log);
        Owner.SetActive(false);
    }

    /// <summary>A new stage starts where the last one was heading, not where the bar stands.</summary>
    private void NextStage(float end)
    {
        _startLerp = _endLerp;
        _endLerp = end;
        _lerpTime = 0f;
    }

    private void SetFill(float width)
    {
        if (LoadingFill is not null) LoadingFill.Width = width;
    }

    private bool NameIsKnown() =>
        (_user?.User is not null && _settings?.Settings is not null) || !string.IsNullOrEmpty(_userNameOverride);

    private void StartWaitForName()
    {
        _waitForName?.Stop();
        _waitForName = StartRoutine(WaitForNameRoutine());
    }

    private IEnumerator WaitForNameRoutine()
    {
        while (!NameIsKnown()) yield return null;
        SetTexts();
    }

    private void SetTexts()
    {
        var tokens = new Dictionary<string, string>(StringComparer.Ordinal);
        // Names are typed by players and the label shows rich text: they must not carry markup in.
        if (!string.IsNullOrEmpty(_userNameOverride)) tokens["user"] = StringUtils.ReplaceHtmlChars(_userNameOverride);
        else if (_settings?.Settings is { UsernameValidated: true } && _user?.User is { } user)
            tokens["user"] = StringUtils.ReplaceHtmlChars(user.Username);
        tokens["dots"] = new string(' ', Math.Max(0, DotCount));
        var key = tokens.ContainsKey("user") ? DefaultKey + UserNameSuffix : DefaultKey;
        if (!string.IsNullOrEmpty(_messageOverride)) key = _messageOverride;
        var idTokens = new Dictionary<string, string> { ["id"] = _user?.User?.Id.ToString(CultureInfo.InvariantCulture) ?? "" };
        var versionTokens = new Dictionary<string, string> { ["version"] = Bootstrap.GameVersion.ToString() };
        SetText(Label, key, tokens);
        SetText(UserIdLabel, UserIdKey, idTokens);
        SetText(Versionlabel, VersionKey, versionTokens);
    }

    private void SetText(Text? target, string key, IReadOnlyDictionary<string, string> tokens)
    {
        if (target is null) return;
        if (_loca is not null) _loca.GetStringLazyInit(target, t => t.Content, key, tokens);
        else target.Content = Loca.Get(key, tokens);
    }

    private IEnumerator DotsRoutine()
    {
        var i = 0;
        while (Owner.ActiveInHierarchy)
        {
            if (Label is { Content.Length: > 0 } label)
                label.Content = label.Content.TrimEnd(' ', '.') + new string('.', i) + new string(' ', Math.Max(0, DotCount - i));
            i = i >= DotCount ? 0 : i + 1;
            yield return new WaitSeconds(DotDelay);
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        _tokens = new List<MessageSubscriptionToken>();
        if (Label is not null) Label = context.Map(Label);
        if (Versionlabel is not null) Versionlabel = context.Map(Versionlabel);
        if (UserIdLabel is not null) UserIdLabel = context.Map(UserIdLabel);
        if (LoadingFill is not null) LoadingFill = context.Map(LoadingFill);
    }
}
