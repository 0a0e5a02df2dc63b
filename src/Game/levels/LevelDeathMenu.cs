using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.levels;

/// <summary>
/// The level's death screen "deathScreen": try the level again — which, like every start of a level,
/// needs a life — or go back to the map, where lives grow back.
/// </summary>
public sealed class LevelDeathMenu : Behaviour
{
    /// <summary>The retry button (set in the scene); it cannot be pressed without a life.</summary>
    public Button? retry;
    /// <summary>The line under the title that tells the lives left (set in the scene).</summary>
    public Text? note;

    private int shown = int.MinValue;

    protected internal override void Update()
    {
        int lives = LivesText.livesAmount;
        if (lives == shown) return;
        shown = lives;
        if (retry != null) retry.Interactable = lives > 0;
        if (note != null) note.Value = lives > 0 ? (lives == 1 ? OneLifeText : LivesLeftText) : NoLivesText;
    }

    /// <summary>Loads the level again when a life is left.</summary>
    public void Retry()
    {
        if (LivesText.livesAmount <= 0) return;
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }

    /// <summary>Back to the map.</summary>
    public void Map() => SceneManager.LoadScene("Mappa");

    public const string OneLifeText = "One life left: make it count!";
    public const string LivesLeftText = "Shake off the water and try again.";
    public const string NoLivesText = "No lives left. They grow back on the map.";
}
