using Seahop.Engine;

namespace Seahop.Game.record;

/// <summary>What the three character spawners share: the chosen model's path and making the "Player" instance.</summary>
public static class CharacterSpawn
{
    /// <summary>"prefabs/" followed by "playerSkin", or "prefabs/Lowpoly1" when nothing is chosen.</summary>
    public static string ChosenPath()
    {
        string skin = PlayerPrefs.GetString("playerSkin");
        return prefabs.CharacterPrefab.Folder + (skin.Length == 0 ? prefabs.CharacterPrefab.DefaultName : skin);
    }

    /// <summary>
    /// A new instance of the model at <paramref name="path"/>, named "Player", at <paramref name="position"/>.
    /// A path with no model (a stored skin this build does not know) falls back to the default model
    /// with a warning, so a run always has its character.
    /// </summary>
    public static GameObject? Create(string path, System.Numerics.Vector3 position)
    {
        var model = Resources.Load(path);
        if (model is null)
        {
            string fallback = prefabs.CharacterPrefab.Path;
            Debug.LogWarning("There is no character model at '" + path + "'; using '" + fallback + "'.");
            model = Resources.Load(fallback);
            if (model is null)
            {
                Debug.LogError("There is no character template at '" + fallback + "'.");
                return null;
            }
        }
        var player = EngineObject.Instantiate(model, position, System.Numerics.Quaternion.Identity);
        player.Name = "Player";
        return player;
    }

    /// <summary>
    /// Gives <paramref name="player"/> the controller of type <paramref name="controller"/> in place of the
    /// endless one the models carry (two controllers would both launch on one release).
    /// </summary>
    public static void UseController(GameObject player, Type? controller)
    {
        if (controller == null) return;
        if (!typeof(Component).IsAssignableFrom(controller)) throw new ArgumentException("'" + controller.Name + "' is not a component.", nameof(controller));
        if (controller != typeof(core.PlayerController))
        {
            var own = player.GetComponent<core.PlayerController>();
            if (own != null)
            {
                own.Enabled = false;
                EngineObject.Destroy(own);
            }
        }
        foreach (var c in player.GetComponents<Component>()) if (controller.IsInstanceOfType(c)) return;
        player.AddComponent(controller);
    }
}
