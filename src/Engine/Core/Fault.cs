namespace WordDodge.Engine;

/// <summary>An exception caught inside a component's call.</summary>
public sealed record Fault(string Component, string ObjectName, string Call, Exception Exception);
