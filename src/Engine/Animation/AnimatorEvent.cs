namespace WordDodge.Engine.Animation;

/// <summary>At <paramref name="Time"/> seconds into its state, the parameterless method <paramref name="Method"/> is called on the object's components.</summary>
public readonly record struct AnimatorEvent(float Time, string Method);
