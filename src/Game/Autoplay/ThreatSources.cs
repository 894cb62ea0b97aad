using WordDodge.Engine;
using WordDodge.Game.Hazards;

namespace WordDodge.Game.Autoplay;

/// <summary>
/// The throwers, props and rolling hazards of a world, found as <see cref="World.FindAll{T}"/> finds them (live
/// objects only, in creation order) without a walk over every object each frame: all of them, active or not, are
/// listed once, and again only after an object was created or destroyed; each look then keeps those on active objects.
/// </summary>
/// <remarks>
/// This holds while these components are added to an object as it is made (by a factory or a copy, in one go), never
/// later to an object of an earlier frame; a component removed on its own is seen at once.
/// </remarks>
internal sealed class ThreatSources
{
    private readonly List<Character> _throwers = [];
    private readonly List<Throwableobj> _props = [];
    private readonly List<RollingHazard> _hazards = [];
    private World? _world;
    private long _created = -1;
    private long _destroyed = -1;

    /// <summary>The active throwers, in creation order.</summary>
    public void Throwers(World world, List<Character> into) => KeepLive(Listed(world)._throwers, into);

    /// <summary>The props on active objects, thrown or not, in creation order.</summary>
    public void Props(World world, List<Throwableobj> into) => KeepLive(Listed(world)._props, into);

    /// <summary>The placed hazards on active objects, in creation order.</summary>
    public void Hazards(World world, List<RollingHazard> into) => KeepLive(Listed(world)._hazards, into);

    private ThreatSources Listed(World world)
    {
        if (ReferenceEquals(world, _world) && world.CreatedCount == _created && world.DestroyedCount == _destroyed) return this;
        _world = world;
        _created = world.CreatedCount;
        _destroyed = world.DestroyedCount;
        _throwers.Clear();
        _props.Clear();
        _hazards.Clear();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed) continue;
            o.GetAll(_throwers);
            o.GetAll(_props);
            o.GetAll(_hazards);
        }
        return this;
    }

    private static void KeepLive<T>(List<T> all, List<T> into) where T : Component
    {
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsDestroyed && c.Owner.ActiveInHierarchy) into.Add(c);
        }
    }
}
