using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tidecast.Engine;

namespace Tidecast.Game.PluginManaged.Store;

/// <summary>
/// What the local store sells ("Store/catalog"): per product a title in each game language and a price in each
/// currency; the currency follows the player's country. Written by tools/storegen/catalog.py.
/// </summary>
public sealed class StoreCatalog
{
    public const string AssetPath = "Store/catalog";

    public sealed class Currency
    {
        /// <summary>The culture whose currency format writes prices of this currency ("ko-KR" → ₩1,200).</summary>
        public string culture { get; set; } = "en-US";
    }

    public sealed class Product
    {
        public string id { get; set; } = "";
        /// <summary>Title by game language name ("En", "Kr" …).</summary>
        public Dictionary<string, string> title { get; set; } = new();
        /// <summary>Price by currency code.</summary>
        public Dictionary<string, decimal> price { get; set; } = new();
    }

    public string defaultCurrency { get; set; } = "USD";
    public Dictionary<string, Currency> currencies { get; set; } = new();
    /// <summary>Currency by two-letter country (lower case).</summary>
    public Dictionary<string, string> countries { get; set; } = new();
    public List<Product> products { get; set; } = new();

    [JsonIgnore] public bool isEmpty => products.Count == 0;

    public static StoreCatalog Load()
    {
        var text = TextAssets.Load(AssetPath);
        if (text == null)
        {
            Debug.LogWarning("store: no catalog at " + AssetPath + "; nothing can be sold");
            return new StoreCatalog();
        }
        try { return JsonSerializer.Deserialize<StoreCatalog>(text) ?? new StoreCatalog(); }
        catch (JsonException e)
        {
            Debug.LogError("store: the catalog is unreadable: " + e.Message);
            return new StoreCatalog();
        }
    }

    public Product? Find(string id) => products.Find(p => p.id == id);

    /// <summary>The currency of a country; the default one for an unknown or empty country.</summary>
    public string CurrencyOf(string country)
        => countries.TryGetValue(country.ToLowerInvariant(), out var c) && currencies.ContainsKey(c) ? c : defaultCurrency;

    /// <summary>The product's title in that language, else English, else its id.</summary>
    public static string TitleOf(Product product, string language)
        => product.title.TryGetValue(language, out var t) ? t : product.title.TryGetValue("En", out var en) ? en : product.id;

    /// <summary>
    /// The price text in that currency ("$0.99", "₩1,200"); when the product has no price in it, the default
    /// currency's; null when it has neither.
    /// </summary>
    public string? PriceOf(Product product, string currency)
    {
        if (!product.price.TryGetValue(currency, out var amount))
        {
            currency = defaultCurrency;
            if (!product.price.TryGetValue(currency, out amount)) return null;
        }
        var cultureName = currencies.TryGetValue(currency, out var cur) ? cur.culture : "en-US";
        CultureInfo culture;
        try { culture = CultureInfo.GetCultureInfo(cultureName); }
        catch (CultureNotFoundException) { culture = CultureInfo.InvariantCulture; }
        var format = (NumberFormatInfo)culture.NumberFormat.Clone();
        // Whole-unit currencies (won, yen …) have no cents.
        if (decimal.Truncate(amount) == amount && format.CurrencyDecimalDigits > 0 && IsWholeUnitCurrency(currency)) format.CurrencyDecimalDigits = 0;
        return amount.ToString("C", format);
    }

    static bool IsWholeUnitCurrency(string currency) => currency is "KRW" or "JPY" or "VND" or "IDR" or "CNY" or "TWD" or "INR" or "THB" or "RUB";
}
