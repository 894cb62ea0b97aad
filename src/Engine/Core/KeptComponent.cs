namespace WordDodge.Engine;

/// <summary>
/// An object's first live component of type <typeparamref name="T"/>, as <see cref="SceneObject.Get{T}"/> finds it,
/// looked up once and kept while it lives: components join an object at the end of its list, so one added later
/// never comes before the one kept. Asked about another object, or once the kept one is destroyed, it looks again.
/// </summary>
public struct KeptComponent<T> where T : class
{
    private SceneObject? _of;
    private T? _found;

    /// <summary>What <c>obj.Get&lt;T&gt;()</c> answers now.</summary>
    public T? Of(SceneObject obj)
    {
        if (ReferenceEquals(obj, _of) && _found is Component { IsDestroyed: false }) return _found;
        _of = obj;
        _found = obj.Get<T>();
        return _found;
    }
}
