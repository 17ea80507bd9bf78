/*
 * Fills one line of the log window, which clones this cell for each line of a page and reuses the
 * clones for every answer. Assigning Data drives it: the setter stores the entry, activates the
 * cell and rewrites both labels through DateOf and MessageOf.
 */
using System.Globalization;
using Corvane.Halvic.UI;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.News;

/// <summary>One line of the system log: its date and its text, the kind's text with the entry's values put in.</summary>
public sealed class LogEntryViewModel : ViewModelBehavior
{
    public const string TextPrefix = "system_notification_";
    public const string TextSuffix = "_content";

    private ILogEntry? _data;

    public Text? Date { get; set; }
    public Text? Message { get; set; }

    public ILogEntry? Data
    {
        get => _data;
        set
        {
            _data = value;
            // Runs for null too, so SystemLogWindow hides a spare cell after assigning Data, not
            // before.
            Owner.SetActive(true);
            Refresh();
        }
    }

    /// <summary>Day, month, four-digit year and 24-hour time, in the player's time.</summary>
    public static string DateOf(ILogEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        // Only a Utc time is converted; a Local or Unspecified one is printed as it stands.
        var created = entry.Created.Kind == DateTimeKind.Utc ? entry.Created.ToLocalTime() : entry.Created;
        return string.Format(CultureInfo.InvariantCulture, "{0:dd.MM.yyyy HH:mm}", created);
    }

    public static string MessageOf(ILogEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        // An entry of Type "x" looks up "system_notification_x_content".
        return Loca.Get(TextPrefix + entry.Type + TextSuffix, entry.ParsedParams);
    }

    private void Refresh()
    {
        if (Date is not null)
            Date.Content = _data is null ? "" : DateOf(_data);
        if (Message is not null)
            Message.Content = _data is null ? "" : MessageOf(_data);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Date = context.Map(Date);
        Message = context.Map(Message);
        _data = null;
    }
}
