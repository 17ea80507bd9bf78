using System.Numerics;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Widgets;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Products;

/// <summary>The small product pieces the goods windows are made of, in this build's look.</summary>
public static class ProductTiles
{
    public static readonly Vector2 StockTileSize = new(112f, 128f);

    /// <summary>A product picture inside a square.</summary>
    public static ProductImage Picture(SceneObject parent, UiFactory factory, string name, float size)
    {
        var image = factory.Image(parent, name, factory.Theme.Background, new Vector2(size, size), Color.White);
        image.RaycastTarget = false;
        return image.Owner.AddComponent(new ProductImage { Image = image });
    }

    /// <summary>One stock tile: picture, count and name; a toggle of the picker's group chooses it.</summary>
    public static UserProductViewModel StockTile(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var back = factory.Image(parent, "UserProduct", theme.Row, StockTileSize);
        var chosen = factory.Image(back.Owner, "Chosen", theme.Frame, Vector2.Zero, theme.Palette.Sun);
        chosen.RectTransform.Stretch(-4f, -4f, -4f, -4f);
        chosen.RaycastTarget = false;
        var tile = back.Owner.AddComponent<UserProductViewModel>();
        var picture = Picture(back.Owner, factory, "ProductImage", 72f);
        picture.RectOf().At(Top, new Vector2(0f, -8f), new Vector2(72f, 72f));
        var name = factory.Label(back.Owner, "Name", "", theme.SmallSize * 0.85f, theme.Palette.Ink, Alignment.MiddleCenter);
        name.Wrap = false;
        name.RectTransform.At(Bottom, new Vector2(0f, 6f), new Vector2(108f, 30f));
        var badge = factory.Image(back.Owner, "Count", theme.Badge, new Vector2(52f, 30f), theme.Palette.WoodDark);
        badge.RectTransform.At(TopRight, new Vector2(6f, 6f), new Vector2(52f, 30f));
        badge.RaycastTarget = false;
        var count = factory.Label(badge.Owner, "Label", "", theme.SmallSize, theme.Palette.Cream, Alignment.MiddleCenter);
        count.Wrap = false;
        count.RectTransform.Stretch();
        tile.Count = badge.Owner.AddComponent(new AmountLabel { Label = count });
        tile.ProductImage = picture;
        tile.Name = name;
        tile.Toggle = back.Owner.AddComponent(new Toggle { TargetGraphic = back, Graphic = chosen, Colors = theme.ButtonColors });
        tile.ActiveState = picture.Owner;
        return tile;
    }

    /// <summary>A product with a count ("held/needed" or "needed x") over a background telling whether enough is held.</summary>
    public static ProductQuantity Quantity(SceneObject parent, UiFactory factory, string name, float size)
    {
        var theme = factory.Theme;
        var back = factory.Image(parent, name, theme.Row, new Vector2(size, size + 24f));
        var valid = factory.Image(back.Owner, "Valid", theme.Frame, Vector2.Zero, theme.Palette.Meadow);
        valid.RectTransform.Stretch(2f, 2f, 2f, 2f);
        valid.RaycastTarget = false;
        var invalid = factory.Image(back.Owner, "Invalid", theme.Frame, Vector2.Zero, new Color(239, 79, 95, 110));
        invalid.RectTransform.Stretch(2f, 2f, 2f, 2f);
        invalid.RaycastTarget = false;
        var picture = Picture(back.Owner, factory, "ProductImage", size - 12f);
        picture.RectOf().At(Top, new Vector2(0f, -4f), new Vector2(size - 12f, size - 12f));
        var count = factory.Label(back.Owner, "Count", "", theme.SmallSize, theme.Palette.Ink, Alignment.MiddleCenter);
        count.Wrap = false;
        count.RectTransform.At(Bottom, new Vector2(0f, 2f), new Vector2(size + 20f, 26f));
        var quantity = back.Owner.AddComponent(new ProductQuantity { Count = count, Image = picture, ValidBackground = valid, InvalidBackground = invalid });
        var button = back.Owner.AddComponent(new Button { TargetGraphic = back, Colors = theme.ButtonColors });
        button.Clicked += quantity.OnSourceProductClicked;
        return quantity;
    }

    /// <summary>A bar of used against total units with its "used/total" label.</summary>
    public static ProgressBar SpaceBar(SceneObject parent, UiFactory factory, Vector2 size)
    {
        var theme = factory.Theme;
        var track = factory.Image(parent, "StorageSpace", theme.Track, size);
        var fill = factory.Image(track.Owner, "Fill", theme.Fill, Vector2.Zero, theme.Palette.Leaf);
        fill.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        fill.RaycastTarget = false;
        var label = factory.Label(track.Owner, "Label", "", theme.SmallSize, theme.Palette.Ink, Alignment.MiddleCenter);
        label.Wrap = false;
        label.RectTransform.Stretch();
        return track.Owner.AddComponent(new ProgressBar { Foreground = fill, FillText = label });
    }

    /// <summary>A small square button with a sign on it that calls the named view-model function.</summary>
    public static Button SignButton(SceneObject parent, UiFactory factory, string name, string sign, string function, float size = 56f)
    {
        var button = factory.Button(parent, name, sign, ButtonStyle.Secondary, new Vector2(size, size));
        if (button.Owner.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            label.FontSize = factory.Theme.HeadingSize;
        button.Owner.AddComponent(new BubblingAction { functionName = function });
        return button;
    }

    /// <summary>A button whose label is a text of the server's table and that calls the named view-model function.</summary>
    public static Button TextButton(SceneObject parent, UiFactory factory, string name, string textKey, string function, Vector2 size, ButtonStyle style = ButtonStyle.Primary)
    {
        var button = LocalizedLabel.Texts(factory.Button(parent, name, "", style, size), textKey);
        button.Owner.AddComponent(new BubblingAction { functionName = function });
        return button;
    }

    /// <summary>
    /// A window's panel with its title ribbon and close control; returns the panel, inactive, so the window's
    /// views start once their layout is complete (<see cref="Activate"/>).
    /// </summary>
    public static SceneObject WindowPanel(BaseWindow window, UiFactory factory, string titleKey, Vector2 size, out Text title)
    {
        var root = window.Owner;
        var panel = factory.Panel(root, "Panel", size);
        panel.Owner.SetActive(false);
        panel.RectTransform.At(Centre, new Vector2(0f, -12f), size);
        title = factory.Header(panel.Owner, "Header", "", new Vector2(520f, 80f));
        title.Owner.Parent!.GetComponent<RectTransform>()!.At(Top, new Vector2(0f, 34f), new Vector2(520f, 80f));
        if (titleKey.Length > 0)
            LocalizedLabel.Bind(title, titleKey);
        var close = factory.IconButton(panel.Owner, "Close", factory.Theme.CloseIcon, 60f);
        close.RectOf().At(TopRight, new Vector2(18f, 18f), new Vector2(60f, 60f));
        close.Clicked += () => window.Close(BaseWindow.CloseType.AlwaysAnimate);
        return panel.Owner;
    }

    /// <summary>Starts a window's views once the layout has given them all their parts.</summary>
    public static void Activate(BaseWindow window) => window.Owner.FindChild("Panel")?.SetActive(true);
}
