namespace WordDodge.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // By layer: the layers a trigger on it is tested against, which are also the layers whose triggers are tested
    // against it (kept symmetric). Every pair meets until a game says otherwise.
    private readonly int[] _triggerLayers = NewTriggerLayers();
    private bool _everyTriggerLayerMeets = true;

    private static int[] NewTriggerLayers()
    {
        var rows = new int[32];
        Array.Fill(rows, ~0);
        return rows;
    }

    /// <summary>
    /// Whether a trigger on layer <paramref name="a"/> is tested against colliders on layer <paramref name="b"/>, and
    /// a trigger on <paramref name="b"/> against colliders on <paramref name="a"/>. Every pair meets at first.
    /// </summary>
    public bool TriggerLayersMeet(int a, int b) => (_triggerLayers[Checked(a)] & (1 << Checked(b))) != 0;

    /// <summary>The layers whose colliders triggers on <paramref name="layer"/> are tested against.</summary>
    public LayerMask TriggerLayersMeeting(int layer) => new(_triggerLayers[Checked(layer)]);

    /// <summary>
    /// Sets whether triggers on either layer are tested against colliders on the other. A pair of layers that does not
    /// meet costs the trigger search nothing and is never reported; a pair that starts meeting again while its shapes
    /// overlap reports the entry at the next step, as one that came into reach.
    /// </summary>
    public void SetTriggerLayersMeet(int a, int b, bool meet)
    {
        Set(Checked(a), Checked(b), meet);
        _everyTriggerLayerMeets = Array.TrueForAll(_triggerLayers, static row => row == ~0);
    }

    /// <summary>Sets the layers triggers on <paramref name="layer"/> meet (and whose triggers meet colliders on it) to <paramref name="layers"/>.</summary>
    public void SetTriggerLayersMeeting(int layer, LayerMask layers)
    {
        Checked(layer);
        for (int other = 0; other < 32; other++) Set(layer, other, layers.Contains(other));
        _everyTriggerLayerMeets = Array.TrueForAll(_triggerLayers, static row => row == ~0);
    }

    private void Set(int a, int b, bool meet)
    {
        if (meet)
        {
            _triggerLayers[a] |= 1 << b;
            _triggerLayers[b] |= 1 << a;
        }
        else
        {
            _triggerLayers[a] &= ~(1 << b);
            _triggerLayers[b] &= ~(1 << a);
        }
    }

    // The layer is read from the object whenever a pair is met, so that a layer changed at any time counts at once.
    private int LayersMetBy(ColliderShape shape) => _everyTriggerLayerMeets ? ~0 : _triggerLayers[shape.Collider.Owner.Layer];

    private static bool Meets(int layers, ColliderShape shape) => layers == ~0 || (layers & (1 << shape.Collider.Owner.Layer)) != 0;

    private static int Checked(int layer) =>
        layer is >= 0 and <= 31 ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
}
