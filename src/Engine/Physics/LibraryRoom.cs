using System.Collections;
using System.Reflection;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace WordDodge.Engine.Physics;

/// <summary>
/// Gives the physics library's own working tables their room before play, so that a step in the middle of play
/// makes no garbage. The library (2.13) grows them when it first needs them: a body's shape, contact and connection
/// lists the first time it holds more than it ever has; the step's working tables (contact records and their pool,
/// islands, the deterministic solve's sorting, the continuous-collision queries); and the lists the island split
/// keeps per thread. It offers no setting for any of them, so this reaches them by name and only ever calls
/// <c>EnsureCapacity</c> on them, hands an empty bag a longer array, or adds spare records of the kind the library
/// would make itself: what the simulation does is the same either way. Each reach is checked and skipped when the
/// library no longer has it where this expects; <see cref="Check"/> says which, and a test fails loudly when a new
/// version of the library moves them.
/// </summary>
internal static class LibraryRoom
{
    // Room per body: our colliders carry one or two shapes, touch a few bodies at once, rarely more than a handful.
    public const int ShapesPerBody = 4;
    public const int ContactsPerBody = 8;
    public const int ConnectionsPerBody = 4;

    // Room per simulation: our scenes hold a few hundred bodies and fewer than a hundred touching pairs.
    public const int TableRoom = 128;
    public const int SpareContactRecords = 64;
    public const int SpareSweeps = 16;

    // Room per thread for the island split's searches.
    public const int SearchRoom = 64;

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly FieldInfo? BodyShapes = Field<JBody, List<RigidBodyShape>>("InternalShapes");
    private static readonly FieldInfo? BodyContacts = Field<JBody, HashSet<Arbiter>>("InternalContacts");
    private static readonly FieldInfo? BodyConnections = Field<JBody, List<JBody>>("InternalConnections");

    private static readonly FieldInfo? ArbiterPool = Field<JWorld, Stack<Arbiter>>("arbiterPool");
    private static readonly FieldInfo? ArbiterTable = typeof(JWorld).GetField("arbiters", Instance);
    private static readonly FieldInfo? ArbiterShards = ArbiterTable?.FieldType.GetField("dictionaries", Instance);
    private static readonly FieldInfo? SweepQueries = typeof(JWorld).GetField("ccdQueries", Instance);
    private static readonly Type? SweepQuery = typeof(JWorld).GetNestedType("CcdQuery", BindingFlags.NonPublic);
    private static readonly FieldInfo? SweepHits = SweepQuery?.GetField("Hits", Instance);

    private static readonly Type? IslandSplit = typeof(JWorld).Assembly.GetType("Jitter2.Collision.IslandHelper");
    private static readonly string[] SplitLists = ["LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight"];

    // The working tables a step of ours was seen to grow; every other growable table of the simulation and its tree
    // gets the same room, these are the ones checked for.
    private static readonly string[] StepTables =
    [
        "arbiterPool", "islandPool", "handleToIsland", "islandRanges", "sortedContacts", "dispatchArbiters",
        "brokenArbiters", "deferredArbiters", "inactivateIslands", "ccdBodies", "ccdBodySet", "ccdShapes",
        "ccdContacts", "ccdPairs",
    ];

    private static readonly string[] TreeTables = ["movedProxies"];

    /// <summary>What this cannot reach in the present library; empty when every table gets its room.</summary>
    public static IReadOnlyList<string> Check(JWorld world)
    {
        var missing = new List<string>();
        var body = world.CreateRigidBody();
        if (BodyShapes?.GetValue(body) is null) missing.Add("body shapes");
        if (BodyContacts?.GetValue(body) is null) missing.Add("body contacts");
        if (BodyConnections?.GetValue(body) is null) missing.Add("body connections");
        world.Remove(body);
        if (ArbiterPool?.GetValue(world) is null) missing.Add("contact record pool");
        if (!(Shards(world) is { Length: > 0 } shards && Grows(shards[0]))) missing.Add("contact record table");
        if (SweepQueries?.GetValue(world) is not IList || SweepQuery is null || SweepHits is null) missing.Add("sweep queries");
        foreach (var name in StepTables)
            if (!Reservable(typeof(JWorld).GetField(name, Instance)?.GetValue(world))) missing.Add(name);
        foreach (var name in TreeTables)
            if (!Reservable(typeof(Jitter2.Collision.DynamicTree).GetField(name, Instance)?.GetValue(world.DynamicTree))) missing.Add(name);
        foreach (var name in SplitLists)
            if (!Grows(IslandSplit?.GetProperty(name, Static)?.GetValue(null))) missing.Add(name);
        return missing;
    }

    /// <summary>Room in one body's lists; call it when the body is made.</summary>
    public static void ReserveBody(JBody body)
    {
        (BodyShapes?.GetValue(body) as List<RigidBodyShape>)?.EnsureCapacity(ShapesPerBody);
        (BodyContacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(ContactsPerBody);
        (BodyConnections?.GetValue(body) as List<JBody>)?.EnsureCapacity(ConnectionsPerBody);
    }

    /// <summary>Room in the simulation's pools and tables; call it when the simulation is made, before any body.</summary>
    public static void ReserveWorld(JWorld world)
    {
        ReserveTables(world);
        ReserveTables(world.DynamicTree);
        if (ArbiterPool?.GetValue(world) is Stack<Arbiter> records)
            while (records.Count < SpareContactRecords) records.Push(new Arbiter());
        if (Shards(world) is { } shards)
            foreach (var shard in shards) EnsureCapacity(shard, SpareContactRecords);
        if (SweepQueries?.GetValue(world) is IList queries && SweepQuery is not null && SweepHits is not null)
        {
            while (queries.Count < SpareSweeps)
            {
                var query = Activator.CreateInstance(SweepQuery, world);
                EnsureCapacity(SweepHits.GetValue(query), TableRoom);
                queries.Add(query);
            }
        }
    }

    /// <summary>
    /// Room in the island split's lists, which the library keeps per thread and makes on the first split: call it on
    /// the thread that steps the simulation.
    /// </summary>
    public static void ReserveThread()
    {
        if (IslandSplit is null || _threadReserved) return;
        _threadReserved = true;
        foreach (var name in SplitLists) EnsureCapacity(IslandSplit.GetProperty(name, Static)?.GetValue(null), SearchRoom);
    }

    // Mirrors the library's own per-thread lists: once they have their room on a thread, they keep it.
    [ThreadStatic] private static bool _threadReserved;

    private static void ReserveTables(object owner)
    {
        foreach (var field in owner.GetType().GetFields(Instance))
        {
            if (field.FieldType.IsValueType || field.FieldType == typeof(string)) continue;
            var table = field.GetValue(owner);
            if (EnsureCapacityOf(table) is { } ensure) ensure.Invoke(table, [TableRoom]);
            else WidenBag(table);
        }
    }

    // The library's own unordered bag: an array it doubles when full. An empty bag takes a longer array as it is.
    private static bool IsBag(object? table, out FieldInfo? array)
    {
        array = null;
        if (table is null || !table.GetType().IsGenericType || table.GetType().Name != "SlimBag`1") return false;
        array = table.GetType().GetField("array", Instance);
        return array?.FieldType.IsArray == true && table.GetType().GetProperty("Count")?.GetValue(table) is int;
    }

    private static void WidenBag(object? table)
    {
        if (!IsBag(table, out var array) || table!.GetType().GetProperty("Count")!.GetValue(table) is not 0) return;
        if (array!.GetValue(table) is Array items && items.Length < TableRoom)
            array.SetValue(table, Array.CreateInstance(array.FieldType.GetElementType()!, TableRoom));
    }

    private static bool Reservable(object? table) => Grows(table) || IsBag(table, out _);

    // The table of contact records in use, split into shards the library sizes by the number of threads.
    private static object?[]? Shards(JWorld world) =>
        ArbiterTable?.GetValue(world) is { } table ? ArbiterShards?.GetValue(table) as object?[] : null;

    private static FieldInfo? Field<TOwner, TField>(string name)
    {
        var field = typeof(TOwner).GetField(name, Instance);
        return field?.FieldType == typeof(TField) ? field : null;
    }

    private static MethodInfo? EnsureCapacityOf(object? collection) =>
        collection?.GetType().GetMethod(nameof(List<int>.EnsureCapacity), BindingFlags.Instance | BindingFlags.Public, [typeof(int)]);

    private static bool Grows(object? collection) => EnsureCapacityOf(collection) is not null;

    private static void EnsureCapacity(object? collection, int capacity) => EnsureCapacityOf(collection)?.Invoke(collection, [capacity]);
}
