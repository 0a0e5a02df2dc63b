using System.Collections;
using Seahop.Engine;

namespace Seahop.Game.menus;

/// <summary>
/// Prepares <see cref="scene_path"/> in the background with its activation held back, once per object
/// life when it becomes active, or again each time <see cref="LoadButton"/> is pressed.
/// </summary>
public sealed class LoadSceneInBackground : Behaviour
{
    /// <summary>The scene to prepare.</summary>
    public string scene_path = "";
    /// <summary>True once a background load was started.</summary>
    public bool is_loading;

    /// <summary>The last background load started, held back (nothing releases it).</summary>
    public AsyncOperation? operation;
    /// <summary>Background loads started by this component.</summary>
    public int loadsStarted;

    protected internal override void OnEnable()
    {
        if (is_loading) return;
        is_loading = true;
        StartCoroutine(Prepare());
    }

    /// <summary>Starts a background load whatever was started before.</summary>
    public void LoadButton()
    {
        is_loading = true;
        StartCoroutine(Prepare());
    }

    private IEnumerator Prepare()
    {
        yield return null;
        if (World.Scenes.Find(scene_path) is null)
        {
            Debug.LogError("Scene '" + scene_path + "' couldn't be prepared because it is not in the build list.");
            yield break;
        }
        operation = SceneManager.LoadSceneAsync(scene_path);
        operation.AllowSceneActivation = false;
        loadsStarted++;
    }
}
