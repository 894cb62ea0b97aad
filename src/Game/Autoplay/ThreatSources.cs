using WordDodge.Engine;
using WordDodge.Game.Hazards;

namespace WordDodge.Game.Autoplay;

/// <summary>
/// The throwers, props and rolling hazards of a world, found as <see cref="World.FindAll{T}"/> finds them (live
/// objects only, in creation order) without a walk over every object each frame: each object is looked at once,
/// when it is new, and each look keeps what sits on active objects.
/// </summary>
/// <remarks>
/// The world keeps its objects in creation order and numbers them upward, so the new ones are those at the end
/// numbered above the last seen. This holds while these components are added to an object as it is made (by a
/// factory or a copy, in one go), never later to an object of an earlier frame; a component removed on its own is
/// seen at once.
/// </remarks>
internal sealed class ThreatSources
{
    private readonly List<Character> _throwers = [];
    private readonly List<Throwableobj> _props = [];
    private readonly List<RollingHazard> _hazards = [];
    private World? _world;
    private long _created;
    private long _destroyed;
    private int _lastSeenId;

    /// <summary>The active throwers, in creation order.</summary>
    public void Throwers(World world, List<Character> into) => KeepLive(Listed(world)._throwers, into);

    /// <summary>The props on active objects, thrown or not, in creation order.</summary>
    public void Props(World world, List<Throwableobj> into) => KeepLive(Listed(world)._props, into);

    /// <summary>The placed hazards on active objects, in creation order.</summary>
    public void Hazards(World world, List<RollingHazard> into) => KeepLive(Listed(world)._hazards, into);

    private ThreatSources Listed(World world)
    {
        if (!ReferenceEquals(world, _world))
        {
            _world = world;
            _created = 0;
            _destroyed = world.DestroyedCount;
            _lastSeenId = 0;
            _throwers.Clear();
            _props.Clear();
            _hazards.Clear();
        }
        if (world.DestroyedCount != _destroyed)
        {
            _destroyed = world.DestroyedCount;
            // Let go of what is gone, so that a long run of copies made and destroyed does not pile up here.
            _throwers.RemoveAll(static c => c.IsDestroyed);
            _props.RemoveAll(static c => c.IsDestroyed);
            _hazards.RemoveAll(static c => c.IsDestroyed);
        }
        if (world.CreatedCount != _created)
        {
            _created = world.CreatedCount;
            var objects = world.Objects;
            int first = objects.Count;
            while (first > 0 && objects[first - 1].Id > _lastSeenId) first--;
            for (int i = first; i < objects.Count; i++)
            {
                var o = objects[i];
                if (o.IsDestroyed) continue;
                o.GetAll(_throwers);
                o.GetAll(_props);
                o.GetAll(_hazards);
            }
            if (objects.Count > 0) _lastSeenId = Math.Max(_lastSeenId, objects[^1].Id);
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
