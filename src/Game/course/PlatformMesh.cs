using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// On a platform's "mesh" child: the visible raft rides at the height of the landing surface (the
/// "collider" child that the <see cref="Holder"/> keeps on the sea), and is hidden while the platform
/// waits in the pool (while its root has a parent). Everything drawn under "mesh" — mushrooms
/// dropped on it included — is shown and hidden with it.
/// </summary>
public sealed class PlatformMesh : Behaviour
{
    private Transform? root;
    private Transform? landing;
    private bool shown = true;
    private bool first = true;

    protected internal override void Start()
    {
        root = Transform.Parent;
        landing = root?.Find("collider");
    }

    protected internal override void LateUpdate()
    {
        if (root is null) return;
        if (landing != null)
        {
            var lp = Transform.LocalPosition;
            float y = landing.LocalPosition.Y;
            if (lp.Y != y) Transform.LocalPosition = new Vector3(lp.X, y, lp.Z);
        }
        bool inPlay = root.Parent is null;
        if (inPlay == shown && !first) return;
        first = false;
        shown = inPlay;
        SetShown(Transform, inPlay);
    }

    private static void SetShown(Transform t, bool show)
    {
        var r = t.GameObject.GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = show;
        for (int i = 0; i < t.ChildCount; i++) SetShown(t.GetChild(i), show);
    }
}
