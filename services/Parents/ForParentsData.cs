using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// The parents' catalogue document: its version, this app's review links and the maker's other apps in the
/// order they are shown. Read from the server's JSON and written back, icons inlined, as the stored copy;
/// members the document has beyond these are ignored.
/// </summary>
public class ForParentsData
{
    public int dataSourceVersion;
    public ReviewLinks reviewLinks = new();
    public List<ApplicationData> apps = new();

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        // Base64 keeps its '+' and '/' as they are; the copy is never embedded in a page.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>The document in a JSON text, or null with the reason when the text is not one: not JSON, no list of apps, or an app that is no object.</summary>
    public static ForParentsData? FromJson(string text, out string problem)
    {
        try
        {
            using (var document = JsonDocument.Parse(text ?? ""))
            {
                var root = document.RootElement;
                if (root.ValueKind != JsonValueKind.Object) return Refuse("it is not a JSON object", out problem);
                if (!root.TryGetProperty("apps", out var apps) || apps.ValueKind != JsonValueKind.Array) return Refuse("it has no list of apps", out problem);
                foreach (var app in apps.EnumerateArray())
                    if (app.ValueKind != JsonValueKind.Object) return Refuse("an app of its list is not an object", out problem);
            }
            var data = JsonSerializer.Deserialize<ForParentsData>(text!, Json)!;
            data.reviewLinks ??= new ReviewLinks();
            data.reviewLinks.FillMissing();
            foreach (var app in data.apps) app.FillMissing();
            problem = "";
            return data;
        }
        catch (JsonException e)
        {
            return Refuse(e.Message, out problem);
        }
    }

    /// <summary>The document as JSON, members in their order.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Json);

    private static ForParentsData? Refuse(string why, out string problem)
    {
        problem = why;
        return null;
    }
}
