using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Palmshot.Engine.Physics;

/// <summary>
/// Room made ahead in the physics library's own bookkeeping for one world, so that contacts starting and ending in
/// play (a pile of halves, a shot into a target) find their records, tables and lists already made. The library keeps
/// a pool of contact records, a table of them, per-body sets of contacts and touching bodies, per-island sets of
/// bodies, lists its solver sorts into and, per thread, the buffers of its deep-contact solver and of its island
/// splitting, all made or grown on demand; its world takes no capacity, so the room is made here, reaching those
/// members by name. Only capacities grow and the pools get fresh records: the order of every set and list is the order
/// of what was put in, so the simulation is the same with room as without. A member not found (the library changed)
/// is left alone.
/// <para>
/// A body gets its room when it is made or kept ready (at a set-up). A step that still had to grow something has the
/// sizes it reached noted: bodies made or kept ready afterwards get that much room, and so do the bodies in play (a
/// floor kept from level to level) at the next set-up that keeps something ready.
/// </para>
/// </summary>
internal sealed class SolverRoom
{
    /// <summary>Bodies a new world has room for; the room doubles when a body made finds it full.</summary>
    public const int FirstBodies = 256;

    /// <summary>Contacts a fixed body made in a new world has room for.</summary>
    public const int FirstContactsPerFixedBody = 11;

    private static readonly BindingFlags s_members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly BindingFlags s_shared = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly FieldInfo? s_bodyContacts = typeof(RigidBody).GetField("InternalContacts", s_members);
    private static readonly FieldInfo? s_bodyConnections = typeof(RigidBody).GetField("InternalConnections", s_members);
    private static readonly FieldInfo? s_islandBodies = typeof(Island).GetField("InternalBodies", s_members);
    private static readonly FieldInfo? s_arbiters = typeof(World).GetField("arbiters", s_members);
    private static readonly FieldInfo? s_arbiterShards = s_arbiters?.FieldType.GetField("dictionaries", s_members);
    private static readonly FieldInfo? s_arbiterPool = typeof(World).GetField("arbiterPool", s_members);
    private static readonly FieldInfo? s_islandPool = typeof(World).GetField("islandPool", s_members);

    // The world's lists that grow with the number of contacts or constraints in a step.
    private static readonly FieldInfo?[] s_perContact = Fields(typeof(World),
        "sortedContacts", "sortedSmallConstraints", "sortedConstraints", "deferredArbiters", "brokenArbiters", "dispatchArbiters", "retiredArbiters");

    // The world's and its tree's lists that grow with the number of bodies.
    private static readonly FieldInfo?[] s_perBody = Fields(typeof(World), "islandRanges", "handleToIsland", "inactivateIslands");
    private static readonly FieldInfo?[] s_perProxy = Fields(typeof(DynamicTree), "movedProxies", "freeNodes");

    // The lists the library splits islands with, one set per thread.
    private static readonly PropertyInfo?[] s_perThread = Array.ConvertAll(
        ["LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight"],
        n => typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper")?.GetProperty(n, s_shared));

    private bool _grown;

    /// <summary>Bodies the world has room for.</summary>
    public int Bodies { get; private set; }

    /// <summary>Contacts a body that moves has room for when it is made.</summary>
    public int ContactsPerBody { get; private set; } = 13;

    /// <summary>Contacts a fixed body (a floor, a wall, a board) has room for when it is made.</summary>
    public int ContactsPerFixedBody { get; private set; } = FirstContactsPerFixedBody;


    /// <summary>Touching bodies a moving body has room for when it is made.</summary>
    public int ConnectionsPerBody { get; private set; } = 12;

    /// <summary>Bodies the island a body starts in has room for (islands join as bodies come to rest on each other).</summary>
    public int BodiesPerIsland { get; private set; } = 23;

    /// <summary>True when every member the room is made in was found in the library.</summary>
    public static bool Complete =>
        s_bodyContacts is not null && s_bodyConnections is not null && s_islandBodies is not null && s_arbiterShards is not null
        && s_arbiterPool is not null && s_islandPool is not null
        && Array.TrueForAll(s_perContact, f => f is not null) && Array.TrueForAll(s_perBody, f => f is not null)
        && Array.TrueForAll(s_perProxy, f => f is not null) && Array.TrueForAll(s_perThread, p => p is not null);

    /// <summary>
    /// Room for a body's contacts and, for a body that moves (or will, once a body kept aside comes in), for the
    /// bodies it touches and in its island (a fixed body joins no island).
    /// </summary>
    public void ForBody(RigidBody body, bool moves)
    {
        if (body.World.RigidBodies.Count > Bodies)
        {
            ForWorld(body.World, Math.Max(FirstBodies, Bodies * 2));
        }

        if (s_bodyContacts?.GetValue(body) is HashSet<Arbiter> contacts)
        {
            contacts.EnsureCapacity(moves ? ContactsPerBody : ContactsPerFixedBody);
        }

        if (!moves)
        {
            return;
        }

        if (s_bodyConnections?.GetValue(body) is List<RigidBody> connections)
        {
            connections.EnsureCapacity(ConnectionsPerBody);
        }

        if (body.Island is { } island && s_islandBodies?.GetValue(island) is HashSet<RigidBody> members)
        {
            members.EnsureCapacity(BodiesPerIsland);
        }
    }

    /// <summary>
    /// Notes the sizes a step reached (called after a step that had to grow something), so that bodies made or kept
    /// ready from now on get room for twice as much (a level's pile is often bigger than the last one's).
    /// </summary>
    public void Learn(World world)
    {
        int moving = 0, fixedContacts = 0, connections = 0, island = 0;
        foreach (var body in world.RigidBodies)
        {
            if (body.MotionType == MotionType.Static)
            {
                fixedContacts = Math.Max(fixedContacts, body.Contacts.Count);
            }
            else
            {
                moving = Math.Max(moving, body.Contacts.Count);
            }

            connections = Math.Max(connections, body.Connections.Count);
            if (body.Island is { } own)
            {
                island = Math.Max(island, own.Bodies.Count);
            }
        }

        var before = (ContactsPerBody, ContactsPerFixedBody, ConnectionsPerBody, BodiesPerIsland);
        ContactsPerBody = Math.Max(ContactsPerBody, Spare(moving));
        ContactsPerFixedBody = Math.Max(ContactsPerFixedBody, Spare(fixedContacts));
        ConnectionsPerBody = Math.Max(ConnectionsPerBody, Spare(connections));
        BodiesPerIsland = Math.Max(BodiesPerIsland, Spare(island));
        _grown |= before != (ContactsPerBody, ContactsPerFixedBody, ConnectionsPerBody, BodiesPerIsland);

        static int Spare(int seen) => 2 * seen;
    }

    /// <summary>
    /// Room in the world for this many bodies and twice as many contacts: the table and pool of contact records, the
    /// pool of islands, the lists the solver and the tree fill in a step, and the calling thread's buffers (the world
    /// steps on the thread that makes its bodies).
    /// </summary>
    public void ForWorld(World world, int bodies)
    {
        Bodies = bodies;
        var contacts = bodies * 2;
        if (s_arbiters?.GetValue(world) is { } table && s_arbiterShards?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards && shards.Length > 0)
        {
            // Records spread over the shards by their hash, unevenly: each shard has room for three times its share.
            var perShard = Math.Max(8, 3 * contacts / shards.Length);
            foreach (var shard in shards)
            {
                shard.EnsureCapacity(perShard);
            }

            // The first look-up of a process makes the comparer of the records' keys: one look-up in the empty
            // table makes it now, not in the step of the process's first contact.
            shards[0].TryGetValue(default, out _);
        }

        if (s_arbiterPool?.GetValue(world) is Stack<Arbiter> pool)
        {
            pool.EnsureCapacity(contacts);
            while (pool.Count < contacts)
            {
                pool.Push(new Arbiter());
            }
        }

        if (s_islandPool?.GetValue(world) is Stack<Island> islands)
        {
            islands.EnsureCapacity(bodies);
        }

        foreach (var field in s_perContact)
        {
            Grow(field?.GetValue(world), contacts);
        }

        foreach (var field in s_perBody)
        {
            Grow(field?.GetValue(world), bodies);
        }

        foreach (var field in s_perProxy)
        {
            Grow(field?.GetValue(world.DynamicTree), bodies);
        }

        foreach (var property in s_perThread)
        {
            Grow(property?.GetValue(null), bodies);
        }

        // The deep-contact solver makes its buffers on its first use on a thread: one deep overlap makes them now.
        var sphere = new SphereShape(1f);
        var turn = JQuaternion.Identity;
        var apart = new JVector(0.5f, 0.1f, 0f);
        NarrowPhase.Collision(sphere, sphere, turn, turn, JVector.Zero, apart, out _, out _, out _, out _);
    }

    /// <summary>
    /// Room for a pile of this many bodies on one fixed body (halves falling on a floor): the fixed bodies in play, and
    /// those made from now on, get room for that many contacts more than a fixed body starts with.
    /// </summary>
    public void ForPile(World world, int bodies)
    {
        var contacts = FirstContactsPerFixedBody + bodies;
        if (contacts <= ContactsPerFixedBody)
        {
            return;
        }

        ContactsPerFixedBody = contacts;
        foreach (var body in world.RigidBodies)
        {
            if (body.MotionType == MotionType.Static && body.Shapes.Count > 0 && s_bodyContacts?.GetValue(body) is HashSet<Arbiter> set)
            {
                set.EnsureCapacity(contacts);
            }
        }
    }

    /// <summary>
    /// Room in the bodies in play (with shapes) for what the world's steps have needed, when that grew since the last
    /// time: called at a set-up.
    /// </summary>
    public void ForBodiesInPlay(World world)
    {
        if (!_grown)
        {
            return;
        }

        _grown = false;
        foreach (var body in world.RigidBodies)
        {
            if (body.Shapes.Count > 0)
            {
                ForBody(body, body.MotionType != MotionType.Static);
            }
        }
    }

    private static FieldInfo?[] Fields(Type type, params string[] names) => Array.ConvertAll(names, n => type.GetField(n, s_members));

    // Lists, sets, tables, stacks, queues and the library's bags all have an EnsureCapacity(int).
    private static void Grow(object? collection, int capacity) =>
        collection?.GetType().GetMethod("EnsureCapacity", s_members, [typeof(int)])?.Invoke(collection, [capacity]);
}
