using System.Globalization;
using Seahop.Engine;
using Seahop.Game.menus;

namespace Seahop.Game.record;

/// <summary>
/// The carousel's colour picker: each control is named after its index in <see cref="materials"/>
/// ("0", "1", …) and recolours the model shown. The palm "Lowpoly3" carries its renderer on its child
/// "Group 147". The colour is not stored: it lasts while the model is shown.
/// </summary>
public sealed class materialsHolder : Behaviour
{
    /// <summary>The colour variants.</summary>
    public List<Material> materials = new();
    /// <summary>The model the carousel shows now.</summary>
    public GameObject? selectedTree;
    /// <summary>The material list last applied; starts with two empty entries.</summary>
    public List<Material?> m = new() { null, null };
    /// <summary>The index of the chosen variant.</summary>
    public int x;

    /// <summary>The handler of every colour control.</summary>
    public void SelectColor()
    {
        var pressed = PressedControl.Current;
        if (pressed == null || selectedTree == null) return;
        if (!int.TryParse(pressed.Name, NumberStyles.None, CultureInfo.InvariantCulture, out x) || x >= materials.Count) return;
        if (selectedTree.Name == prefabs.CharacterModels.PalmName)
        {
            var child = selectedTree.Transform.Find(prefabs.CharacterModels.PalmRendererChild);
            var r = child?.GameObject.GetComponent<MeshRenderer>();
            if (r == null) return;
            m[0] = materials[x];
            r.Materials = Usable(m);
            return;
        }
        // The look's renderer sits on the model itself or on its mesh child.
        var renderer = selectedTree.GetComponent<MeshRenderer>() ?? selectedTree.Transform.Find("model")?.GameObject.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        m = new List<Material?>(renderer.Materials);
        if (m.Count == 0) m.Add(null);
        m[0] = materials[x];
        renderer.Materials = Usable(m);
    }

    // An empty entry left in the list would draw nothing; the renderer gets the filled entries.
    private static List<Material> Usable(List<Material?> list)
    {
        var r = new List<Material>(list.Count);
        foreach (var mat in list) if (mat != null) r.Add(mat);
        return r;
    }
}
