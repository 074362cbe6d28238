using System.Text.Json;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.Files;

namespace Nebulor.Desktop.StoreHost;

/// <summary>One product the desktop store sells: the host's identifier and the price it shows.</summary>
public sealed record HostProduct(string Id, string Price);

/// <summary>
/// The desktop host's settings, kept in <see cref="FileName"/> in the data folder: the products in the order of
/// the game's product table, with their display prices, and whether the host is there at all. The file is
/// written with the defaults on first start; a file that cannot be read is left as it is for its owner to
/// mend, and the defaults are used for the run.
/// </summary>
public sealed record HostSettings(IReadOnlyList<HostProduct> Products, bool NoHost)
{
    public const string FileName = "host.json";

    /// <summary>Seven products take half a kilobyte; a file past this is no settings file of ours.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>The game's seven products, coin packs then the advert-free option, in the game's order.</summary>
    public static HostSettings Defaults { get; } = new(
    [
        new("nebulor.coins.5000", "$0.99"),
        new("nebulor.coins.12000", "$1.99"),
        new("nebulor.coins.30000", "$4.99"),
        new("nebulor.coins.60000", "$9.99"),
        new("nebulor.coins.130000", "$19.99"),
        new("nebulor.coins.350000", "$49.99"),
        new("nebulor.noads", "$2.99"),
    ], NoHost: false);

    public string? PriceOf(string id)
    {
        foreach (var p in Products)
            if (string.Equals(p.Id, id, StringComparison.Ordinal)) return p.Price;
        return null;
    }

    /// <summary>Reads the settings of <paramref name="dataFolder"/>, writing the defaults there when there are none.</summary>
    public static HostSettings Load(string dataFolder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(dataFolder, FileName);
        string? text;
        try
        {
            text = SmallTextFile.ReadOrCreate(dataFolder, FileName, MaxFileBytes, Defaults.ToJson());
            if (text is null)
            {
                log.Info($"Host: wrote the default store settings to {path}");
                return Defaults;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Host: cannot use {path} ({e.Message}); the default store settings are used");
            return Defaults;
        }
        if (TryParse(text, out var settings, out var error)) return settings;
        log.Warning($"Host: {path} is not valid: {error}. The default store settings are used for this run; the file is left as it is");
        return Defaults;
    }

    /// <summary>Reads settings from JSON; on failure <paramref name="error"/> says what is wrong and where.</summary>
    public static bool TryParse(string json, out HostSettings settings, out string error)
    {
        settings = Defaults;
        error = "";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            error = $"it is not JSON ({e.Message})";
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail(out error, "the file must hold one object with \"products\"");
            var noHost = false;
            if (root.TryGetProperty("noHost", out var noHostElement))
            {
                if (noHostElement.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    return Fail(out error, "\"noHost\" must be true or false");
                noHost = noHostElement.GetBoolean();
            }
            if (!root.TryGetProperty("products", out var list) || list.ValueKind != JsonValueKind.Array)
                return Fail(out error, "\"products\" must be a list of { \"id\": ..., \"price\": ... }");
            var products = new List<HostProduct>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                var where = $"products[{index}]";
                if (item.ValueKind != JsonValueKind.Object) return Fail(out error, $"{where} must be an object");
                if (!item.TryGetProperty("id", out var idElement) || idElement.ValueKind != JsonValueKind.String)
                    return Fail(out error, $"{where}.id must be a text");
                var id = idElement.GetString()!;
                // The game receives the list joined with commas and splits it again, blanks and all.
                if (id.Length == 0 || id.Contains(',') || id.Trim() != id)
                    return Fail(out error, $"{where}.id \"{id}\" must be a non-empty text without commas or blanks at its ends");
                if (!seen.Add(id)) return Fail(out error, $"{where}.id \"{id}\" appears twice");
                if (!item.TryGetProperty("price", out var priceElement) || priceElement.ValueKind != JsonValueKind.String)
                    return Fail(out error, $"{where}.price must be a text (\"\" for none)");
                products.Add(new HostProduct(id, priceElement.GetString()!));
                index++;
            }
            settings = new HostSettings(products, noHost);
            return true;
        }
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteBoolean("noHost", NoHost);
            writer.WriteStartArray("products");
            foreach (var p in Products)
            {
                writer.WriteStartObject();
                writer.WriteString("id", p.Id);
                writer.WriteString("price", p.Price);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray()) + Environment.NewLine;
    }

    private static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
