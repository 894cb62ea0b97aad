using WordDodge.Engine;

namespace WordDodge.Game.Player;

/// <summary>Marks the main camera; the spawners look it up on the object tagged "MainCamera".</summary>
public sealed class CameraMovement : Behaviour
{
}
