using System.Numerics;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.UI;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Production;

/// <summary>One recipe row: its sources, an arrow and its result, for a number of runs; it also prices what is missing.</summary>
public sealed class ProductConversionViewModel : ViewModelBehavior
{
    /// <summary>Sell value per premium unit of goods bought for a production.</summary>
    public const float MissingValuePerPremium = 250f;

    /// <summary>x of the source list, the arrow and the result, by the number of source lines (1, 2, 3).</summary>
    public static readonly float[][] ProductXPositions =
    [
        [173f, 405f, 629.5f],
        [195f, 466f, 676f],
        [224f, 523f, 690f],
    ];

    private IProductConversion? _conversion;
    private IProductManager? _products;
    private int _amount = 1;

    public List<ProductQuantity> SourceProducts { get; private set; } = new();
    public ProductQuantity? ResultProduct { get; set; }
    public RectTransform? SourceListRect { get; set; }
    public RectTransform? ImageRectTransform { get; set; }

    public IProductConversion? Conversion => _conversion;

    public int SourceProductCount { get; private set; }

    public int Amount
    {
        get => _amount;
        set
        {
            _amount = value;
            Refresh();
        }
    }

    /// <summary>The layout row for a number of source lines; counts outside 1 … 3 take the nearest row.</summary>
    public static float[] PositionsFor(int sourceLines) => ProductXPositions[Math.Clamp(sourceLines, 1, 3) - 1];

    public void SetData(IProductConversion? recipe)
    {
        _conversion = recipe;
        _amount = 1;
        Refresh();
    }

    public void Refresh()
    {
        if (_conversion == null)
        {
            Owner.SetActive(false);
            return;
        }
        Owner.SetActive(true);
        var sources = _conversion.ProductSources;
        for (int i = 0; i < SourceProducts.Count; i++)
        {
            var cell = SourceProducts[i];
            if (i < sources.Count)
            {
                var line = sources[i];
                cell.ProductCount = new ProductUserCount(line.Product, line.Quantity * _amount, Held(line.Product));
            }
            else
            {
                cell.ProductCount = null;
            }
        }
        SourceProductCount = sources.Count;
        if (ResultProduct != null && _conversion.ProductResult is { } result)
        {
            ResultProduct.HighlightValidCount = false;
            ResultProduct.ShowUserCount = false;
            ResultProduct.ProductCount = new ProductUserCount(result.Product, result.Quantity * _amount, 0);
        }
    }

    /// <summary>Moves the source list, the arrow and the result to the three x positions; y stays.</summary>
    public void SetPositions(float[] positions)
    {
        Move(SourceListRect, positions[0]);
        Move(ImageRectTransform, positions[1]);
        Move(ResultProduct?.Owner.GetComponent<RectTransform>(), positions[2]);
    }

    /// <summary>ceil(Σ SellPrice × missing units / 250): the premium price of the goods the stock lacks for the runs.</summary>
    public int GetMissingProductsPrice()
    {
        if (_conversion == null)
            return 0;
        float sum = 0f;
        foreach (var line in _conversion.ProductSources)
        {
            int missing = Math.Max(0, line.Quantity * _amount - Held(line.Product));
            sum += (line.Product?.SellPrice ?? 0) * missing;
        }
        return (int)MathF.Ceiling(sum / MissingValuePerPremium);
    }

    public void DisableLinkButtons()
    {
        foreach (var cell in SourceProducts)
        {
            if (cell.Owner.GetComponent<Button>() is { } button)
                button.Interactable = false;
        }
    }

    /// <summary>A row copied by a list points at its own cells.</summary>
    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        SourceProducts = context.MapAll(SourceProducts);
        ResultProduct = context.Map(ResultProduct);
        SourceListRect = context.Map(SourceListRect);
        ImageRectTransform = context.Map(ImageRectTransform);
        _conversion = null;
        _products = null;
        _amount = 1;
        SourceProductCount = 0;
    }

    private static void Move(RectTransform? rect, float x)
    {
        if (rect != null)
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    }

    private int Held(IProductTemplate? product)
    {
        _products ??= _serviceLocator?.GetService<IProductManager>();
        return product == null || _products == null ? 0 : _products.GetProductCount(product.Id);
    }
}
