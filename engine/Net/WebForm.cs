using System.Net;
using System.Text;

namespace Engine;

/// <summary>
/// A URL-encoded form ("application/x-www-form-urlencoded") to post: its fields in the order they were
/// added, and the headers that go with it.
/// </summary>
public sealed class WebForm
{
    public const string ContentType = "application/x-www-form-urlencoded";

    private readonly List<KeyValuePair<string, string>> _fields = new();

    /// <summary>The fields in the order they were added; a name may repeat.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    /// <summary>The headers the form is sent with: its content type.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; } =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { ["Content-Type"] = ContentType };

    public void AddField(string name, string value) => _fields.Add(new(name ?? "", value ?? ""));

    /// <summary>The encoded body: name=value pairs joined by '&amp;', spaces as '+'.</summary>
    public byte[] Data
    {
        get
        {
            var text = new StringBuilder();
            foreach (var (name, value) in _fields)
            {
                if (text.Length > 0) text.Append('&');
                text.Append(WebUtility.UrlEncode(name)).Append('=').Append(WebUtility.UrlEncode(value));
            }
            return Encoding.UTF8.GetBytes(text.ToString());
        }
    }
}
