using System.Numerics;
using Seahop.Engine;
using Seahop.Game.core;

namespace Seahop.Game.levels;

/// <summary>
/// What the three worlds' button groups share: every frame each child is shown only while the map
/// camera stands at the world's viewpoint; a level handler loads its level when there is a life and
/// the level before it has been completed.
/// </summary>
public abstract class WorldButtons : Behaviour
{
    /// <summary>The map camera object (set in the scene).</summary>
    public GameObject? Camera;

    /// <summary>The camera position at which this world is in view.</summary>
    protected abstract Vector3 Viewpoint { get; }

    /// <summary>True while the camera stands at this world's viewpoint.</summary>
    public bool InView => Camera != null && CameraMoves.IsAt(Camera.Transform.Position, Viewpoint);

    protected internal override void Update()
    {
        bool show = InView;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(show);
    }

    /// <summary>Loads "Level<paramref name="n"/>" when a life is left and the level is open; otherwise nothing.</summary>
    protected static void Open(int n)
    {
        if (!CanStart(n)) return;
        SceneManager.LoadScene("Level" + NumberText.Of(n));
    }

    /// <summary>True when level <paramref name="n"/> may be started now: at least one life, and for n ≥ 2 the unlock.</summary>
    public static bool CanStart(int n) => LivesText.livesAmount > 0 && LevelProgress.IsOpen(n);
}
