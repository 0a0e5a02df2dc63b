using System.Collections;
using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// Made at each landing on the older chain for the platform landed on: it draws that platform's type
/// and at once places the next "new" — from the template "prefabs/Platform" in a colour of the draw
/// table, or a spare fire or water platform from "CollezionePiattaforme" — 5 to 9 units ahead, up to 5
/// to either side, at height −4, flat and 1.3 to 2.3 wide.
/// </summary>
public sealed class Platform
{
    /// <summary>Resource path of the platform template.</summary>
    public const string TemplatePath = "prefabs/Platform";
    /// <summary>Folder of the colour materials ("materials/red" …).</summary>
    public const string MaterialFolder = "materials/";
    /// <summary>The object that holds the spare fire and water platforms.</summary>
    public const string CollectionName = "CollezionePiattaforme";
    /// <summary>The rolling animation state of a falling platform.</summary>
    public const string RollingState = "Rolling";
    /// <summary>Height of every new platform, in world units.</summary>
    public const float Height = -4f;
    /// <summary>Thickness (y scale) of every new platform.</summary>
    public const float Thickness = 0.2f;
    /// <summary>One-second waits between the start of the rolling and the platform's end.</summary>
    public const int FallingWaits = 5;

    /// <summary>The draw table (index 0 to 9), as the pooled chain uses it.</summary>
    public List<string> materialList;
    /// <summary>The material given to a newly made platform.</summary>
    public List<Material> m;
    /// <summary>The drawn index into <see cref="materialList"/>.</summary>
    public int rm;
    /// <summary>The type drawn for the platform just landed on.</summary>
    public PltType PlatformType;
    /// <summary>The platform just landed on.</summary>
    public GameObject LastPlatGO;
    /// <summary>Its placement.</summary>
    public Transform LastPlatTrans;

    /// <summary>The platform placed as "new", or null when the template is missing.</summary>
    public GameObject? Placed { get; private set; }

    /// <summary>Draws the type of <paramref name="landed"/> and places the next platform.</summary>
    public Platform(GameObject landed)
    {
        materialList = new List<string> { "aqua", "blue", "bordeaux", "brown", "gold", "green", "orange", "pink", "silver", "red" };
        m = new List<Material>(1);
        LastPlatGO = landed ?? throw new ArgumentNullException(nameof(landed));
        LastPlatTrans = landed.Transform;
        PlatformType = (PltType)Rng.Range(0, 3);
        spawn();
    }

    /// <summary>Places the next "new" (see the class summary).</summary>
    public void spawn()
    {
        rm = Rng.Range(0, 10);
        string entry = materialList[rm];
        Debug.Log("colore: " + entry);
        int d = Rng.Range(-5, 5);
        int e = Rng.Range(5, 10);
        float s = Rng.Range(1.3f, 2.3f);
        var at = new Vector3(d, Height, LastPlatTrans.Position.Z + e);

        GameObject? next = null;
        bool fromTable = entry != "red" && entry != "blue";
        if (!fromTable)
        {
            var collection = GameObject.Find(CollectionName);
            var spare = collection?.Transform.Find(entry);
            if (spare != null)
            {
                next = spare.GameObject;
                next.Transform.SetParent(null, true);
                next.Transform.Position = at;
            }
            else next = Make(at, "brown");
        }
        else next = Make(at, entry);
        if (next == null) return;

        next.Transform.LocalScale = new Vector3(s, Thickness, s);
        next.Name = "new";
        next.AddComponent<Spawn>();
        Placed = next;
        if (fromTable) Debug.Log("Ho generato: " + next.Name);
    }

    private GameObject? Make(Vector3 at, string colour)
    {
        var template = Resources.Load(TemplatePath);
        if (template == null) { Debug.LogError("There is no template at '" + TemplatePath + "'; the chain ends here."); return null; }
        var made = EngineObject.Instantiate(template, at, LastPlatTrans.Rotation);
        var look = Resources.Load<Material>(MaterialFolder + colour);
        m.Clear();
        m.Add(look != null ? look.Clone() : new Material(colour, Color.White));
        var renderer = made.GetComponentInChildren<MeshRenderer>();
        if (renderer != null) renderer.Materials = new List<Material>(m);
        return made;
    }

    /// <summary>The landed platform's effect routine, or null when its type has none.</summary>
    public IEnumerator? RunPlatformEffect()
    {
        Debug.Log("Avvio effetto piattaforma di tipo = " + PlatformType);
        return PlatformType == PltType.FALLING ? FallingRoutine() : null;
    }

    /// <summary>Rolls the landed platform, waits one second five times, then destroys it (whoever stands on it falls).</summary>
    public IEnumerator FallingRoutine()
    {
        LastPlatGO.GetComponent<Animator>()?.Play(RollingState);
        for (int i = 0; i < FallingWaits; i++) yield return new WaitForSeconds(1f);
        EngineObject.Destroy(LastPlatGO);
    }
}
