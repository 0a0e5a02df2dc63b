using System.Runtime.CompilerServices;
using Jitter2.Collision;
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

    /// <summary>Sizes the sets of a body just made (and of the island it was put in).</summary>
    public static void Reserve(RigidBody body)
    {
        ContactsOf(body).EnsureCapacity(Contacts);
        ConnectionsOf(body).EnsureCapacity(Connections);
        if (body.Island is { } island) BodiesOf(island).EnsureCapacity(IslandBodies);
    }
}
