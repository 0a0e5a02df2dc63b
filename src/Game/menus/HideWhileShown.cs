using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.menus;

/// <summary>
/// While its object is shown (the death screen), the run's own HUD pieces under it step aside: their
/// pictures and texts are not drawn (a text keeps its value, so what reads it still can) and their
/// buttons take no presses.
/// </summary>
public sealed class HideWhileShown : Behaviour
{
    /// <summary>The objects to hide while this one is shown.</summary>
    public GameObject?[] targets = Array.Empty<GameObject?>();

    protected internal override void OnEnable() => Set(false);
    protected internal override void OnDisable() => Set(true);

    private void Set(bool visible)
    {
        foreach (var t in targets)
        {
            if (t == null || !t.IsAlive) continue;
            var g = t.GetComponent<Graphic>();
            if (g != null) g.Enabled = visible;
            var b = t.GetComponent<Button>();
            if (b != null) b.Enabled = visible;
            for (int i = 0; i < t.Transform.ChildCount; i++)
            {
                var cg = t.Transform.GetChild(i).GameObject.GetComponent<Graphic>();
                if (cg != null) cg.Enabled = visible;
            }
        }
    }
}
