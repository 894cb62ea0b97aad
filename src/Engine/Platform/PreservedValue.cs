namespace WordDodge.Engine.Platform;

/// <summary>
/// A stored value that is neither text nor a 32-bit integer (a fraction, true, null, a list), kept as the JSON it
/// was read as, so that rewriting the store never loses it.
/// </summary>
public sealed record PreservedValue(string Json);
