using System.Numerics;
using Seahop.Engine;
using Seahop.Game.core;
using Seahop.Game.prefabs;

namespace Seahop.Game.scenes;

/// <summary>
/// Puts the playable character into the level and course scenes: an instance of the default model
/// named "Player" with the scene's controller added.
/// </summary>
// TODO: the skins work brings SpawnP and CreatePlayer (the chosen model); the scenes switch to them then.
public static class CourseCharacter
{
    /// <summary>Creates "Player" from the default model at <paramref name="position"/> and adds <typeparamref name="T"/>; null (with an error line) when there is no model.</summary>
    public static GameObject? Spawn<T>(Vector3 position) where T : Component, new()
    {
        var template = Resources.Load(CharacterPrefab.Path);
        if (template is null)
        {
            Debug.LogError("There is no character template at '" + CharacterPrefab.Path + "'.");
            return null;
        }
        var player = EngineObject.Instantiate(template, position, Quaternion.Identity);
        player.Name = "Player";
        player.AddComponent<T>();
        return player;
    }

    /// <summary>Creates the numbered course's character after <see cref="time"/> seconds, at the centre of the collider of "now".</summary>
    public sealed class Delayed : Behaviour
    {
        /// <summary>Seconds before the character appears.</summary>
        public float time;
        private float countdown;
        private bool count = true;

        protected internal override void Update()
        {
            if (!count) return;
            countdown += Time.DeltaTime;
            if (countdown <= time) return;
            var now = GameObject.Find("now");
            if (now == null) return;
            Spawn<PlayerMove>(PlayerMove.CentreOf(now));
            count = false;
            countdown = 0f;
        }
    }
}
