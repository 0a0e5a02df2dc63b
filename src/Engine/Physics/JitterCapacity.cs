using System.Runtime.CompilerServices;
using JWorld = Jitter2.World;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Seahop.Engine;

/// <summary>
/// Jitter makes a body's contact and connection sets and its island's body set on the body's first
/// touch, and grows them as it meets more: in a run that is a few hundred bytes at the landing on a
/// platform the character never stood on before. Made at the size a body in this game needs when the
/// body is made, the touches that follow cost nothing.
/// </summary>
internal static class JitterCapacity
{
    // A platform meets the character, a mushroom, a few barrels and the sea's triangles near it.
    private const int Contacts = 16;
    private const int Connections = 8;
    private const int IslandBodies = 16;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    private static extern ref List<RigidBodyShape> ShapesOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPoolOf(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPoolOf(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    private static extern ref Stack<(Island, bool)> IslandsToUpdateOf(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> DispatchArbitersOf(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "retiredArbiters")]
    private static extern ref List<Arbiter> RetiredArbitersOf(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    private static extern ref Dictionary<int, int> HandleToIslandOf(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodesOf(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "tempList")]
    private static extern ref List<IDynamicTreeProxy> TempListOf(DynamicTree tree);

    private static readonly System.Reflection.FieldInfo?[] SortedLists = FieldsOf(typeof(JWorld), "sortedContacts", "islandRanges", "sortedSmallConstraints", "sortedConstraints");

    private static readonly System.Reflection.FieldInfo?[] Bags = FieldsOf(typeof(JWorld), "deferredArbiters", "brokenArbiters");
    private static readonly System.Reflection.FieldInfo? MovedProxies = FieldsOf(typeof(DynamicTree), "movedProxies")[0];

    private static void EnsureBag(object bag) =>
        bag.GetType().GetMethod("EnsureCapacity", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, new[] { typeof(int) })
            ?.Invoke(bag, new object[] { SpareArbiters });

    private static System.Reflection.FieldInfo?[] FieldsOf(Type type, params string[] names)
    {
        var fields = new System.Reflection.FieldInfo?[names.Length];
        for (int i = 0; i < names.Length; i++) fields[i] = type.GetField(names[i], System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
        return fields;
    }

    // A scene's contacts at once: the character, a few barrels and mushrooms, the sea's triangles under them.
    private const int SpareArbiters = 128;
    // Each body that falls apart from the others gets an island of its own.
    private const int SpareIslands = 64;

    /// <summary>Sizes the sets of a body just made (and of the island it was put in).</summary>
    public static void Reserve(RigidBody body)
    {
        ContactsOf(body).EnsureCapacity(Contacts);
        ConnectionsOf(body).EnsureCapacity(Connections);
        if (body.Island is { } island) BodiesOf(island).EnsureCapacity(IslandBodies);
    }

    /// <summary>Room on a body for this many shapes in all (a culled mesh attaches and detaches its triangles as bodies pass).</summary>
    public static void ReserveShapes(RigidBody body, int total)
    {
        var shapes = ShapesOf(body);
        if (shapes.Capacity < total) shapes.Capacity = total;
    }

    // The sea: every barrel and mushroom on it touches a few of its triangles, each its own contact.
    private const int MeshContacts = 256;
    private const int MeshConnections = 64;

    /// <summary>Sizes the sets of a body that carries a large mesh (many of its triangles in contact at once).</summary>
    public static void ReserveMeshBody(RigidBody body)
    {
        ContactsOf(body).EnsureCapacity(MeshContacts);
        ConnectionsOf(body).EnsureCapacity(MeshConnections);
        if (body.Island is { } island) BodiesOf(island).EnsureCapacity(MeshConnections);
    }

    /// <summary>
    /// Jitter makes an arbiter the first time two shapes meet and an island each time bodies part, and
    /// keeps them in pools afterwards; its step lists grow with the contacts. A world (before its first body) gets its pools
    /// filled and its lists sized for a scene of this game, so that the first contacts of a run cost
    /// nothing either. Pooled objects carry no state, so which one a contact gets changes no result.
    /// </summary>
    public static void Warm(JWorld world)
    {
        RoomForPairs(world);
        var arbiters = ArbiterPoolOf(world);
        arbiters.EnsureCapacity(SpareArbiters);
        while (arbiters.Count < SpareArbiters) arbiters.Push(new Arbiter());
        var islands = IslandPoolOf(world);
        islands.EnsureCapacity(SpareIslands);
        while (islands.Count < SpareIslands)
        {
            var island = new Island();
            BodiesOf(island).EnsureCapacity(IslandBodies);
            islands.Push(island);
        }
        DispatchArbitersOf(world).EnsureCapacity(SpareArbiters);
        RetiredArbitersOf(world).EnsureCapacity(SpareArbiters);
        HandleToIslandOf(world).EnsureCapacity(SpareIslands);
        IslandsToUpdateOf(world).EnsureCapacity(SpareIslands);
        FreeNodesOf(world.DynamicTree).EnsureCapacity(4 * SpareArbiters);
        // The step's sorted lists hold private element types, so they are reached by name.
        for (int i = 0; i < SortedLists.Length; i++)
            if (SortedLists[i]?.GetValue(world) is { } list) list.GetType().GetProperty("Capacity")?.SetValue(list, SpareArbiters);
        // Its bags of new and broken contacts start with room for four.
        for (int i = 0; i < Bags.Length; i++)
            if (Bags[i]?.GetValue(world) is { } bag) EnsureBag(bag);
        if (MovedProxies?.GetValue(world.DynamicTree) is { } moved) EnsureBag(moved);
        TempListOf(world.DynamicTree).EnsureCapacity(SpareArbiters);
        // A body's shape list is searched with the type's equality comparer when a shape leaves it (a sea
        // triangle culled, a collider switched off), which is made at the first such removal.
        _ = EqualityComparer<RigidBodyShape>.Default;
    }

    // Bodies an island search may visit on each side: a whole island of barrels, platforms and pickups.
    private const int SearchBodies = 256;

    [ThreadStatic] private static bool t_threadWarm;

    /// <summary>
    /// When a contact ends, Jitter searches the island from both bodies to see whether it fell apart,
    /// in queues and lists it keeps per thread, made at the first search and doubled whenever a search
    /// visits more bodies than before (a few every few thousand frames of a run). Given their room on the
    /// thread that steps, before its first step, they never grow. Reached by name (they are Jitter's
    /// own); a Jitter without them is left as it is.
    /// </summary>
    public static void WarmThread()
    {
        if (t_threadWarm) return;
        t_threadWarm = true;
        try
        {
            const System.Reflection.BindingFlags Shared = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static;
            var helper = typeof(JWorld).Assembly.GetType("Jitter2.Collision.IslandHelper");
            if (helper is null) return;
            foreach (var name in SearchQueues)
            {
                var f = helper.GetField(name, Shared);
                if (f is null || f.FieldType != typeof(Queue<RigidBody>)) continue;
                if (f.GetValue(null) is Queue<RigidBody> q) q.EnsureCapacity(SearchBodies);
                else f.SetValue(null, new Queue<RigidBody>(SearchBodies));
            }
            foreach (var name in SearchLists)
            {
                var f = helper.GetField(name, Shared);
                if (f is null || f.FieldType != typeof(List<RigidBody>)) continue;
                if (f.GetValue(null) is List<RigidBody> l) l.EnsureCapacity(SearchBodies);
                else f.SetValue(null, new List<RigidBody>(SearchBodies));
            }
        }
        catch (Exception e) when (e is FieldAccessException or MemberAccessException or ArgumentException) { }
    }

    private static readonly string[] SearchQueues = { "leftSearchQueue", "rightSearchQueue" };
    private static readonly string[] SearchLists = { "visitedBodiesLeft", "visitedBodiesRight" };

    /// <summary>
    /// Jitter keeps its contacts in a table split into shards, each growing at its first pair: giving
    /// every shard room at the start keeps a first contact between two bodies from allocating in a run.
    /// Reached by reflection (the table is Jitter's own); a Jitter without it is left as it is.
    /// </summary>
    private static void RoomForPairs(JWorld jitter)
    {
        try
        {
            const System.Reflection.BindingFlags Inner = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
            var table = typeof(JWorld).GetField("arbiters", Inner)?.GetValue(jitter);
            if (table?.GetType().GetField("dictionaries", Inner)?.GetValue(table) is not Dictionary<ArbiterKey, Arbiter>[] shards) return;
            foreach (var shard in shards) shard.EnsureCapacity(PairsPerShard);
        }
        catch (Exception e) when (e is System.Reflection.TargetException or FieldAccessException or MemberAccessException) { }
    }

    /// <summary>Pairs each shard of Jitter's contact table has room for from the start.</summary>
    private const int PairsPerShard = 16;
}
