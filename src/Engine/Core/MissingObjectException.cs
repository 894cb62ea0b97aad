namespace WordDodge.Engine;

/// <summary>Thrown when code reaches through a reference to an object or component that was destroyed.</summary>
public sealed class MissingObjectException(string message) : Exception(message);
