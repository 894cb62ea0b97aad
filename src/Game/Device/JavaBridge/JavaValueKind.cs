namespace WordDodge.Game.Device.JavaBridge;

/// <summary>What a <see cref="JavaValue"/> holds.</summary>
public enum JavaValueKind
{
    None,
    Int,
    Object,
}
