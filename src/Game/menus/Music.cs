using Seahop.Engine;
using Seahop.Game.platform;

namespace Seahop.Game.menus;

/// <summary>
/// The one music manager, on "MusicMenu". The first one created survives every scene load and plays
/// the menu track in menu scenes and the play track in play scenes; a copy made when its scene is
/// entered again removes itself. It also holds the two audio switches that the options panel flips and
/// that every effect sound consults (see <see cref="EffectsAllowed"/>). The switches are kept in the
/// stored settings ("MusicOn", "EffectsOn"), so a player who turned the music off keeps it off at
/// the next launch.
/// </summary>
public sealed class Music : Behaviour
{
    /// <summary>The name of the object that carries the manager.</summary>
    public const string ObjectName = "MusicMenu";

    /// <summary>Background music switch.</summary>
    public bool music_on = true;
    /// <summary>Sound effects switch, read by every component that plays an effect.</summary>
    public bool effects_on = true;
    /// <summary>The track of the play scenes.</summary>
    public AudioClip? gamingBGM;
    /// <summary>The track of every other scene.</summary>
    public AudioClip? menuBGM;
    /// <summary>The manager's own audio source.</summary>
    public AudioSource? BGM;

    /// <summary>Stored switch of the music: 1 on (also when absent), 0 off.</summary>
    public const string MusicKey = "MusicOn";
    /// <summary>Stored switch of the sound effects: 1 on (also when absent), 0 off.</summary>
    public const string EffectsKey = "EffectsOn";

    // Kept so the same delegate can be removed again when the manager goes.
    private Action<Scene>? _onLoaded;

    /// <summary>True for the scenes that play the play track: "Game" and every name containing "Level".</summary>
    public static bool IsPlayScene(string sceneName) =>
        sceneName == "Game" || sceneName.Contains("Level", StringComparison.Ordinal);

    /// <summary>The manager of "MusicMenu", or null when there is none (look it up once, when a component starts).</summary>
    public static Music? Find() => GameObject.Find(ObjectName)?.GetComponent<Music>();

    /// <summary>Builds "MusicMenu" with its audio source and the two tracks into the scene being built.</summary>
    public static GameObject CreateObject()
    {
        var go = new GameObject(ObjectName);
        go.AddComponent<AudioSource>();
        var m = go.AddComponent<Music>();
        m.menuBGM = SoundBank.Clip(Sounds.MenuMusic);
        m.gamingBGM = SoundBank.Clip(Sounds.PlayMusic);
        return go;
    }

    /// <summary>The effect-sound rule: an effect plays when there is no manager or its effects switch is on.</summary>
    public static bool EffectsAllowed(Music? music) => music == null || music.effects_on;

    protected internal override void Awake()
    {
        if (!music_on) return;
        if (CountManagers() > 1)
        {
            // The scene that holds "MusicMenu" was entered again: the survivor goes on. Hidden at once so
            // that nothing finds this copy by name before it is gone at the end of the frame.
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        _onLoaded = OnSceneLoaded;
        SceneManager.SceneLoaded += _onLoaded;
        BGM = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        BGM.Loop = true;
        BGM.PlayOnAwake = false;
        BGM.Clip = menuBGM;
        // The player's stored choice applies from here on; the manager itself is always set up, so
        // that music turned off at the last launch can be turned on again.
        music_on = PlayerPrefs.GetInt(MusicKey, 1) != 0;
        effects_on = PlayerPrefs.GetInt(EffectsKey, 1) != 0;
        if (music_on) BGM.Play();
    }

    /// <summary>Sets the music switch and stores it.</summary>
    public void SetMusic(bool on)
    {
        music_on = on;
        PlayerPrefs.SetInt(MusicKey, on ? 1 : 0);
    }

    /// <summary>Sets the effects switch and stores it.</summary>
    public void SetEffects(bool on)
    {
        effects_on = on;
        PlayerPrefs.SetInt(EffectsKey, on ? 1 : 0);
    }

    protected internal override void Update()
    {
        if (BGM == null) return;
        if (!music_on)
        {
            if (BGM.IsPlaying) BGM.Pause();
        }
        else if (!BGM.IsPlaying)
        {
            if (BGM.IsPaused) BGM.UnPause();
            else BGM.Play();
        }
    }

    /// <summary>After each scene load: switches to the track of the new scene's kind, from its start, unless it already plays.</summary>
    public void OnSceneLoaded(Scene scene)
    {
        if (!music_on || BGM == null) return;
        var chosen = IsPlayScene(scene.Name) ? gamingBGM : menuBGM;
        if (ReferenceEquals(BGM.Clip, chosen)) return;
        BGM.Clip = chosen;
        BGM.Play();
    }

    protected internal override void OnDestroy()
    {
        if (_onLoaded != null) SceneManager.SceneLoaded -= _onLoaded;
        _onLoaded = null;
    }

    private static int CountManagers()
    {
        int n = 0;
        World.Current.Walk(go => { if (go.GetComponent<Music>() != null) n++; });
        return n;
    }
}
