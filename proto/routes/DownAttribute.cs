namespace Protocol;

/// <summary>The body that the server sends down a route. A JSON record travels as the text of a <c>StringValue</c>.</summary>
/// <param name="body">The message type on the wire.</param>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DownAttribute(Type body) : Attribute
{
    public Type Body => body;

    /// <summary>The name of the record that the text holds as JSON; null for a plain text or any other body.</summary>
    public string? Json { get; init; }
}
