using Seahop.Engine;

namespace Seahop.Game.record;

/// <summary>On the home menu: of its children (one look per model), shows the one named by "playerSkin", or the first when none is chosen.</summary>
public sealed class HomeSceneScript : Behaviour
{
    /// <summary>The children, collected at start.</summary>
    public List<GameObject> children = new();

    protected internal override void Start()
    {
        children.Clear();
        for (int i = 0; i < Transform.ChildCount; i++) children.Add(Transform.GetChild(i).GameObject);
        bool chosen = PlayerPrefs.HasKey("playerSkin");
        string skin = PlayerPrefs.GetString("playerSkin");
        bool any = false;
        foreach (var c in children)
        {
            bool show = chosen && c.Name == skin;
            c.SetActive(show);
            any |= show;
        }
        // Without a choice (or with a name no child has) the first model stands in, as the runs use it.
        if (!any && children.Count > 0) children[0].SetActive(true);
    }
}
