namespace Engine;

/// <summary>What came back for a request: its status, error text, body and headers.</summary>
internal sealed record WebReply(int Status, string Error, byte[] Body, IReadOnlyDictionary<string, string> Headers);
