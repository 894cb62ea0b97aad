using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;

namespace WordDodge.Game.Content;

/// <summary>
/// An opponent's character as every kind needs it, before a kind's component is added: the character on the
/// opponent layer with its trigger volume, body and landing feet, its probes and its hit sparkle. The probes hang
/// on the character's holder (child 0), so they turn with it.
/// </summary>
public sealed record OpponentParts(
    OpponentSetup Setup,
    SceneObject Character,
    RigidBody Body,
    SceneObject Reference,
    SceneObject Raypass,
    SceneObject RefPosition,
    SceneObject AIRef,
    ParticleEffect Sparkle);
