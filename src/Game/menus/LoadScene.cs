using System.Collections;
using Seahop.Engine;

namespace Seahop.Game.menus;

/// <summary>
/// The start-up screen. After <see cref="Wait"/> seconds it goes on to "Game", except on the very first
/// launch, when it shows <see cref="Canvas"/> (the welcome panel) instead and remembers that it did.
/// </summary>
public sealed class LoadScene : Behaviour
{
    /// <summary>Seconds the start-up screen stays before it goes on.</summary>
    public const float Wait = 4f;
    /// <summary>The stored key that is 1 once the welcome panel has been shown.</summary>
    public const string FirstStartKey = "FirstStart";

    /// <summary>The object shown on the first start.</summary>
    public GameObject? Canvas;

    protected internal override void Start()
    {
        if (Canvas != null) Canvas.SetActive(false);
        StartCoroutine(GoOn());
    }

    private IEnumerator GoOn()
    {
        yield return new WaitForSeconds(Wait);
        if (PlayerPrefs.GetInt(FirstStartKey) == 1)
        {
            SceneManager.LoadScene("Game");
            yield break;
        }
        if (Canvas != null) Canvas.SetActive(true);
        PlayerPrefs.SetInt(FirstStartKey, 1);
    }

    /// <summary>The welcome panel's play button: loads "Game".</summary>
    public void ButtonSalvare() => SceneManager.LoadScene("Game");
}
