using System.Globalization;
using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.WebServices;
using Corvane.Halvic.Games.Mossgrove;
using Mossgrove.Platform.Drawing;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.DevTools;

/// <summary>
/// The developer view of the server traffic. The call layer files every request (already
/// cleared of passwords) and every answer here in every build, and the client error report
/// takes the last of each from it; only the display needs debug access. Its notification
/// tester schedules a local notification of the kind picked in its dropdown.
/// </summary>
public sealed class DebugPanel : Renderer, IDebugRequestPanel
{
    public const int RequestLimit = 1000;
    public const int DetailSplitLenght = 5000;
    private const string Separator = "\n\n\n-----------------------------------------\n\n";
    private const int ShownRows = 14;
    private const int TestBadgeNumber = 13;
    private const float OptionHeight = 22f;

    private readonly Dictionary<int, DebugPanelDataset> _pending = new();
    private readonly Dictionary<int, DebugPanelDataset> _done = new();
    // Kept beside the records, so an answer's average costs the same however many came before it.
    private double _doneTimes;
    private readonly List<int> _entries = new();
    private List<string> _detailPieces = new();
    private int lastDoneRequestId;
    private float _deltaTime;
    private string selectedNotification = NotificationKinds[0];
    private bool _notificationListOpen;

    public DebugPanel()
    {
        SortingOrder = 1_900_000;
    }

    public static DebugPanel? Instance
    {
        get => RunStatic<DebugPanel, DebugPanel?>.Value;
        private set => RunStatic<DebugPanel, DebugPanel?>.Value = value;
    }

    /// <summary>The tester's dropdown: every local notification kind, in the order of their numbers.</summary>
    public static IReadOnlyList<string> NotificationKinds { get; } = Enum.GetNames<PushNotificationMessage.PushNotificationType>();

    /// <summary>Where the tester's notification goes; the game's bus unless a test gives its own.</summary>
    public Func<IMessageBus?> Bus { get; set; } = () => ServiceLocator.Instance?.GetService<IMessageBus>();

    /// <summary>The kind the tester fires; the dropdown shows the first kind until another is picked.</summary>
    public string SelectedNotification => selectedNotification;

    /// <summary>Whether the player may see the panel; answers are kept only while this holds.</summary>
    public Func<bool> HasDebugAccess { get; set; } = () => false;

    /// <summary>Seconds since start-up on the real clock, the clock of the request stamps.</summary>
    public Func<float> RealTime { get; set; } = () => RequestClock.SecondsSinceStartup;

    public bool Shown { get; private set; }

    public string? LastResponse { get; set; }

    public IReadOnlyDictionary<int, DebugPanelDataset> PendingRequests => _pending;

    public IReadOnlyDictionary<int, DebugPanelDataset> DoneRequests => _done;

    /// <summary>The ids of the list rows, in the order they were added.</summary>
    public IReadOnlyList<int> Entries => _entries;

    public float AverageRequestTime { get; private set; }

    public IReadOnlyList<string> DetailPieces => _detailPieces;

    /// <summary>The park commands behind the panel's bottom buttons.</summary>
    public ParkDevCommands Commands { get; set; } = new(() => ServiceLocator.Instance);

    /// <summary>What the last park command reported.</summary>
    public string LastCommandResult { get; private set; } = "";

    /// <summary>The labels of the park command buttons, left to right.</summary>
    public static IReadOnlyList<string> CommandLabels { get; } = ["Counts", "Visit / return", "Gift shop"];

    public void ToggleActive() => Shown = !Shown;

    /// <summary>Runs the park command of a bottom button.</summary>
    public void RunCommand(int index) => LastCommandResult = index switch
    {
        0 => Commands.CountsByKind(),
        1 => Visit(),
        2 => Commands.OpenGiftShopForNeighbour() ? "Gift shop for " + ParkDevCommands.GiftNeighbour.Name : "No gift shop in this build",
        _ => LastCommandResult,
    };

    private string Visit()
    {
        Commands.VisitFullParkOrReturn();
        return "Park switch asked for";
    }

    /// <summary>Bottom button <paramref name="index"/> of the park commands.</summary>
    public static Rect CommandButtonArea(Vector2 screen, int index) => new(20 + index * 150, screen.Y - 64, 140, 26);

    public void AddRequest(int id, string request)
    {
        string kept = request.Length > RequestLimit ? request[..(RequestLimit - 1)] : request;
        _pending[id] = new DebugPanelDataset(id, kept, RealTime());
        lastDoneRequestId = id;
    }

    public void AddResponse(int id, string response, float time)
    {
        if (!_pending.TryGetValue(id, out DebugPanelDataset? record))
            throw new KeyNotFoundException("No request " + id + " waits for its answer.");
        record.SetResponse(response, time);
        if (!HasDebugAccess())
        {
            _done.Clear();
            _entries.Clear();
            _doneTimes = 0;
        }
        _pending.Remove(id);
        if (_done.TryGetValue(id, out DebugPanelDataset? replaced))
            _doneTimes -= replaced.RequestTime;
        _done[id] = record;
        _doneTimes += record.RequestTime;
        AverageRequestTime = (float)(_doneTimes / _done.Count);
        _entries.Add(id);
    }

    public DebugRequestRecord GetLastRequest()
    {
        if (_pending.TryGetValue(lastDoneRequestId, out DebugPanelDataset? pending))
            return new DebugRequestRecord(pending.Id, pending.Request);
        if (_done.TryGetValue(lastDoneRequestId, out DebugPanelDataset? done))
            return new DebugRequestRecord(done.Id, done.Request);
        return new DebugRequestRecord(0, string.Empty);
    }

    /// <summary>The clear button: the rows and the details go, the records and the average stay.</summary>
    public void OnClear()
    {
        _entries.Clear();
        _detailPieces = new List<string>();
    }

    /// <summary>The tester's dropdown picked the option at <paramref name="index"/>.</summary>
    public void OnOptionSelected(int index)
    {
        if (index >= 0 && index < NotificationKinds.Count)
            selectedNotification = NotificationKinds[index];
    }

    /// <summary>The tester's fire button: the picked kind, scheduled at once.</summary>
    public void OnFirePushNotification()
    {
        var kind = Enum.Parse<PushNotificationMessage.PushNotificationType>(selectedNotification);
        Bus()?.Publish(new PushNotificationMessage(this, PushNotificationMessage.NotificationAction.Add, TestBadgeNumber, kind, 0f));
    }

    /// <summary>Opens the full request and answer of a recorded call.</summary>
    public void SetDetails(int id)
    {
        if (!_done.TryGetValue(id, out DebugPanelDataset? record) && !_pending.TryGetValue(id, out record))
            return;
        string text = "RequestId: " + id + "\n"
                      + "ExecutionTime: " + Seconds(record.RequestTime) + "sec."
                      + Separator + "Request: \n\n" + record.Request
                      + Separator + "Response: \n\n" + Indented(record.response) + "\n\n";
        _detailPieces = SplitIntoPieces(text, DetailSplitLenght);
    }

    /// <summary>Consecutive pieces of at most <paramref name="length"/> characters, no empty one.</summary>
    public static List<string> SplitIntoPieces(string text, int length)
    {
        var pieces = new List<string>();
        for (int start = 0; start < text.Length; start += length)
            pieces.Add(text.Substring(start, Math.Min(length, text.Length - start)));
        return pieces;
    }

    /// <summary>Red above one second, yellow above a quarter, green otherwise.</summary>
    public static Color TimeColor(float seconds) =>
        seconds > 1f ? new Color(255, 0, 0) : seconds > 0.25f ? new Color(255, 255, 0) : new Color(0, 255, 0);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    protected override void Update()
    {
        if (!HasDebugAccess())
            return;
        _deltaTime += (Clock.UnscaledDeltaTime - _deltaTime) * 0.1f;
        if (!Shown || !Input.WasButtonReleased(Mossgrove.Platform.Input.MouseButton.Left))
            return;
        if (TesterTakesClick(Input.PointerPosition, Host.Backend.ScreenSize))
            return;
        for (int i = 0; i < CommandLabels.Count; i++)
        {
            if (CommandButtonArea(Host.Backend.ScreenSize, i).Contains(Input.PointerPosition))
            {
                RunCommand(i);
                return;
            }
        }
        var rows = VisibleRows();
        for (int i = 0; i < rows.Count; i++)
        {
            if (RowArea(i).Contains(Input.PointerPosition))
                SetDetails(rows[i]);
        }
    }

    protected override void Draw(DrawContext context)
    {
        if (!Shown || !HasDebugAccess())
            return;
        var surface = context.Surface;
        var body = new Rect(10, 10, surface.Size.X - 20, surface.Size.Y - 80);
        surface.FillRect(body, new Color(20, 24, 20, 220));

        int fps = _deltaTime > 0 ? (int)MathF.Round(1f / _deltaTime) : 0;
        float target = Clock.TargetFrameRate;
        var fpsColor = fps > 0.75f * target ? new Color(0, 255, 0) : fps > 0.5f * target ? new Color(255, 255, 0) : new Color(255, 0, 0);
        surface.DrawText(Font.Default, "FPS: " + fps, new Vector2(20, 18), 18, fpsColor);
        int waiting = _pending.Count;
        var queueColor = waiting <= 1 ? new Color(0, 255, 0) : waiting <= 4 ? new Color(255, 255, 0) : new Color(255, 0, 0);
        surface.DrawText(Font.Default, "Pending Requests: " + waiting, new Vector2(140, 18), 18, queueColor);
        surface.DrawText(Font.Default, "Average Request Time: " + Seconds(AverageRequestTime) + "sec.", new Vector2(380, 18), 18, TimeColor(AverageRequestTime));

        var rows = VisibleRows();
        for (int i = 0; i < rows.Count; i++)
        {
            var record = _done[rows[i]];
            var area = RowArea(i);
            surface.DrawText(Font.Default, Seconds(record.RequestTime) + "sec.", area.Position, 16, TimeColor(record.RequestTime));
            string label = record.Id + ": " + record.Request;
            surface.DrawText(Font.Default, label.Length > 90 ? label[..90] : label, area.Position + new Vector2(90, 0), 16, Color.White);
        }
        if (_detailPieces.Count > 0)
        {
            var details = new Rect(body.X + body.Width / 2, 50, body.Width / 2 - 10, body.Height - 50);
            surface.SetClip(details);
            Corvane.Halvic.Games.Mossgrove.ScreenControls.DrawLines(surface, _detailPieces[0], details.Position, 14, Color.White, details.Height);
            surface.SetClip(null);
        }
        DrawTester(surface);
        for (int i = 0; i < CommandLabels.Count; i++)
            Corvane.Halvic.Games.Mossgrove.ScreenControls.DrawButton(surface, CommandButtonArea(surface.Size, i), CommandLabels[i], 16);
        surface.DrawText(Font.Default, LastCommandResult, new Vector2(20 + CommandLabels.Count * 150, surface.Size.Y - 60), 16, Color.White);
    }

    /// <summary>The tester's dropdown box, at the right of the panel's top line.</summary>
    public static Rect NotificationDropdownArea(Vector2 screen) => new(screen.X - 370, 14, 230, 26);

    /// <summary>The tester's fire button, right of the dropdown.</summary>
    public static Rect FireButtonArea(Vector2 screen) => new(screen.X - 130, 14, 110, 26);

    /// <summary>Option <paramref name="index"/> of the open dropdown list, below the box.</summary>
    public static Rect NotificationOptionArea(Vector2 screen, int index)
    {
        var box = NotificationDropdownArea(screen);
        return new Rect(box.X, box.Bottom + index * OptionHeight, box.Width, OptionHeight);
    }

    // The tester answers a click on its controls, or on anything while its list is open (which closes it).
    private bool TesterTakesClick(Vector2 pointer, Vector2 screen)
    {
        if (_notificationListOpen)
        {
            for (int i = 0; i < NotificationKinds.Count; i++)
            {
                if (NotificationOptionArea(screen, i).Contains(pointer))
                    OnOptionSelected(i);
            }
            _notificationListOpen = false;
            return true;
        }
        if (NotificationDropdownArea(screen).Contains(pointer))
        {
            _notificationListOpen = true;
            return true;
        }
        if (FireButtonArea(screen).Contains(pointer))
        {
            OnFirePushNotification();
            return true;
        }
        return false;
    }

    private void DrawTester(IDrawSurface surface)
    {
        var box = NotificationDropdownArea(surface.Size);
        surface.FillRect(box, new Color(60, 66, 60));
        surface.DrawText(Font.Default, selectedNotification, box.Position + new Vector2(8, 4), 16, Color.White);
        surface.DrawText(Font.Default, "v", new Vector2(box.Right - 18, box.Y + 4), 16, Color.White);
        Corvane.Halvic.Games.Mossgrove.ScreenControls.DrawButton(surface, FireButtonArea(surface.Size), "Fire", 16);
        if (!_notificationListOpen)
            return;
        for (int i = 0; i < NotificationKinds.Count; i++)
        {
            var option = NotificationOptionArea(surface.Size, i);
            bool picked = NotificationKinds[i] == selectedNotification;
            surface.FillRect(option, picked ? new Color(86, 142, 70) : new Color(40, 44, 40));
            surface.DrawText(Font.Default, NotificationKinds[i], option.Position + new Vector2(8, 3), 16, Color.White);
        }
    }

    private List<int> VisibleRows() => _entries.Where(_done.ContainsKey).TakeLast(ShownRows).ToList();

    private static Rect RowArea(int index) => new(20, 50 + index * 24, 600, 22);

    private static string Seconds(float seconds) => seconds.ToString("0.000", CultureInfo.InvariantCulture);

    private static string Indented(string answer)
    {
        try
        {
            return JToken.Parse(answer).ToString(Formatting.Indented);
        }
        catch (JsonReaderException)
        {
            // Not JSON: shown as it came.
            return answer;
        }
    }
}
