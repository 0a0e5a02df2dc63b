using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.prefabs;

/// <summary>
/// The physical part of every character model: one flat-bottomed box collider whose bottom face is
/// the character's feet (so it rests level on a deck and its centre decides whether it stands on a
/// rim, see <see cref="core.Footing"/>) and one gravity-driven body with its rotation locked.
/// Every model template calls this, so that all skins land, stand and fly alike.
/// </summary>
public static class CharacterBody
{
    /// <summary>
    /// Adds the collider and the body to a character's <paramref name="root"/>, whose local y scale
    /// is the standing height: the box is one unit tall in local space and stands on the root's
    /// origin. <paramref name="width"/> is its width and depth in world units (the root's x and z
    /// scale are expected to be 1).
    /// </summary>
    public static Rigidbody Attach(GameObject root, float width = CharacterPrefab.Width, float mass = CharacterPrefab.Mass)
    {
        if (width <= 0f) throw new ArgumentOutOfRangeException(nameof(width), width, "A character's collider needs a positive width.");
        if (mass <= 0f) throw new ArgumentOutOfRangeException(nameof(mass), mass, "A character's body needs a positive mass.");
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 1f, width);
        box.Center = new Vector3(0f, 0.5f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = true;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        return body;
    }
}
