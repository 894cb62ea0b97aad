/*
 * Selects what TweenRunner captures when a tween starts and writes at each update.
 */
namespace WordDodge.Engine.Tweens;

internal enum TweenKind
{
    Move,
    MoveFollow,
    LocalRotate,
    Scale,
    Value,
    ColorValue,
}
