/*
 * Shows one task of a collection as a cell and turns a tap on it into a popup, then into a jump to
 * the product's source. Assigning Task drives it: the setter stores the task and calls Refresh,
 * which binds the button once and then writes stamp, title, picture and tint. OnClick builds the
 * popup from that task and the name Refresh stored, and hands over ToBuilding as the popup
 * button's callback. A clone gets its own widgets but no task and no binding, so its first Refresh
 * binds it anew.
 */
using System.Globalization;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.UI;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// One delivery task in the collection window: the product's picture and name, a stamp once fulfilled, tinted
/// once something was delivered. A tap opens the task's popup, which leads to where the product comes from.
/// </summary>
public sealed class TaskCollectionTaskViewModel : ViewModelBehavior
{
    public const string ProductNamePrefix = "product_";
    /// <summary>
    /// Becomes the button label as it stands when no source category matches; the other labels go
    /// through Loca.
    /// </summary>
    public const string NoSourceLabel = "none";

    private VOTaskCollectionTask? _task;
    private string _taskString = "";
    private bool _bound;
    /// <summary>
    /// The picture ProductImage carried before the first Refresh wrote to it; null when there was
    /// none.
    /// </summary>
    private Sprite? _placeholder;

    public Image? Background { get; set; }
    public Color TintColor { get; set; } = new(255, 236, 179);
    public Button? Button { get; set; }
    public Image? ProductImage { get; set; }
    public Text? TaskTitle { get; set; }
    public Image? Stamp { get; set; }

    public VOTaskCollection? Collection { get; set; }

    /// <summary>
    /// Assigning refreshes even if the same task is set again, and null hides the cell. A change
    /// inside the task object shows only after another Refresh.
    /// </summary>
    public VOTaskCollectionTask? Task
    {
        get => _task;
        set
        {
            _task = value;
            Refresh();
        }
    }

    /// <summary>The product's display name, as the title shows it.</summary>
    public string TaskString => _taskString;

    public void Refresh()
    {
        // Has to run before the picture is written below, because Bind keeps the current sprite as
        // the placeholder; any later it would keep a product's picture.
        Bind();
        Owner.SetActive(_task != null);
        if (_task is not { } task)
            return;
        Stamp?.Owner.SetActive(task.Fulfilled);
        if (Button != null)
            Button.Interactable = !task.Fulfilled;
        // Falls back from the looked-up product to the id in the task string, then to 0:
        // "producespecific:12" without a Product gives 12 and the key "product_12_name".
        int productId = task.Product?.Id ?? task.ProductId ?? 0;
        _taskString = Loca.Get(ProductNamePrefix + productId.ToString(CultureInfo.InvariantCulture) + "_name");
        if (TaskTitle != null)
            TaskTitle.Content = _taskString;
        // A product whose picture is not loaded keeps the cell's own picture, never an empty square.
        if (ProductImage != null)
            ProductImage.Sprite = ProductUtils.GetProductImageSprite(task.Product) ?? _placeholder;
        // Any progress above zero tints, so 0.5 already does; white undoes the tint when the cell
        // is given an untouched task.
        if (Background != null)
            Background.Color = task.Progress > 0f ? TintColor : Color.White;
    }

    /// <summary>The task's popup: its progress and a button to the product's source.</summary>
    public void OnClick()
    {
        if (_task is not { } task)
            return;
        int productId = task.Product?.Id ?? task.ProductId ?? 0;
        string label = ProductUtils.GetProductSourceCategory(productId) switch
        {
            ProductUtils.ProductSourceCategory.SHOP => Loca.Get("alert_button_goto_shop"),
            ProductUtils.ProductSourceCategory.BUILDING => Loca.Get("alert_button_goto_building"),
            ProductUtils.ProductSourceCategory.PLANT => Loca.Get("alert_button_goto_plant"),
            ProductUtils.ProductSourceCategory.ANIMAL => Loca.Get("alert_button_goto_animal"),
            _ => NoSourceLabel,
        };
        var data = new TaskCollectionNotificationData
        {
            Title = _taskString,
            SubTitle = Loca.Get("task_type_" + task.Type + "_name"),
            Content = Loca.Get("task_" + task.Type + "_generic", new Dictionary<string, string>
            {
                ["product"] = _taskString,
                ["current"] = task.Progress.ToString(CultureInfo.InvariantCulture),
                ["amount"] = task.Target.ToString(CultureInfo.InvariantCulture),
            }),
            Icon = ProductUtils.GetProductImageSprite(task.Product)?.Name,
            Progress = task.Progress,
            MaxAmount = task.Target,
        };
        var button = new NotificationButton(label, ToBuilding, true, null, StandardPopups.ButtonOkSound);
        _bus?.Publish<ShowPopupMessage>(new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<TaskCollectionNotification>(), [button], data)));
    }

    /// <summary>Closes the window and leads to the product's building, shop card, plant or animal.</summary>
    public void ToBuilding(INotification popup)
    {
        // Reads the task the cell holds when the popup's button is pressed, so a cell emptied in
        // the meantime does nothing.
        if (_task is not { } task)
            return;
        _bus?.Publish(new Navigate(this, typeof(TaskCollectionsWindow), NavigateAction.Close, WindowMode.FullyModal, null, true));
        ProductUtils.GoToProductSource(task.Product?.Id ?? task.ProductId ?? 0, this);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Background = Background == null ? null : context.Map(Background);
        Button = Button == null ? null : context.Map(Button);
        ProductImage = ProductImage == null ? null : context.Map(ProductImage);
        TaskTitle = TaskTitle == null ? null : context.Map(TaskTitle);
        Stamp = Stamp == null ? null : context.Map(Stamp);
        // Clearing the binding along with the task makes the clone subscribe to its own mapped
        // button and read its own placeholder.
        _task = null;
        Collection = null;
        _bound = false;
        _placeholder = null;
    }

    /// <summary>
    /// The guard keeps repeated refreshes from subscribing OnClick again, which would publish one
    /// popup per subscription on a single tap.
    /// </summary>
    private void Bind()
    {
        if (_bound)
            return;
        _placeholder = ProductImage?.Sprite;
        if (Button != null)
            Button.Clicked += OnClick;
        _bound = true;
    }
}
