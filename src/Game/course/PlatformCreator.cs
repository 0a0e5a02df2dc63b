using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// The pool of the endless chain, on "Spawn": every platform of the run is built into the scene and
/// only moved, renamed and re-parented. A pooled platform is a child of <see cref="Collector"/>; a
/// platform in play has no parent. The platforms' <see cref="Holder"/>s draw from here.
/// </summary>
public sealed class PlatformCreator : Behaviour
{
    /// <summary>Draw table: an index 0..9 is drawn and its entry decides the kind ("red" fire, "blue" water, anything else ordinary).</summary>
    public List<string> materialList = new() { "aqua", "blue", "bordeaux", "brown", "gold", "green", "orange", "pink", "silver", "red" };
    /// <summary>The pool object; pooled platforms are its children.</summary>
    public GameObject? Collector;
    /// <summary>The fire platforms (roots).</summary>
    public List<GameObject> red = new();
    /// <summary>The water platforms (roots).</summary>
    public List<GameObject> blue = new();
    /// <summary>The ordinary platforms (roots).</summary>
    public List<GameObject> generic = new();
    /// <summary>Fire platforms currently in the pool.</summary>
    public int redSize = 3;
    /// <summary>Water platforms currently in the pool.</summary>
    public int blueSize = 3;
    /// <summary>Index in <see cref="red"/> of the next fire platform to draw (cycles).</summary>
    public int r;
    /// <summary>Index in <see cref="blue"/> of the next water platform to draw (cycles).</summary>
    public int b;

    /// <summary>True when the platform root is in the pool (has a parent).</summary>
    public static bool IsPooled(GameObject platformRoot) => platformRoot.Transform.Parent != null;
}
