using System.Collections;
using Seahop.Engine;
using Seahop.Game.platform;

namespace Seahop.Game.services;

/// <summary>
/// The one social tracker: the first one created lives across every scene load and starts the social
/// service; a copy made when its scene is entered again removes itself. Each return of the application
/// to the foreground is recorded as an app activation, at once when the service is ready, otherwise as
/// soon as it reports itself ready.
/// </summary>
public sealed class SocialTracker : Behaviour
{
    /// <summary>The name of the object that carries the tracker.</summary>
    public const string ObjectName = "SocialTracker";
    /// <summary>Line written when a waiting activation finds the service ready.</summary>
    public const string ReadyLine = "Social service ready: logging the app activation";

    /// <summary>The one live tracker.</summary>
    public static SocialTracker? instance;
    /// <summary>This tracker has asked the social service to initialise.</summary>
    public bool initCalled;

    private ISocialService? _social;

    protected internal override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            // Hidden at once so nothing finds the copy by name before it is gone at the end of the frame.
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
        _social = OutsideServices.Social(World);
        if (!_social.IsInitialized && !initCalled)
        {
            _social.Init();
            initCalled = true;
        }
    }

    protected internal override void OnApplicationPause(bool pauseStatus)
    {
        if (_social == null) return;
        Debug.Log(pauseStatus ? "OnApplicationPause: True" : "OnApplicationPause: False");
        if (pauseStatus) return;
        if (_social.IsInitialized) { _social.ActivateApp(); return; }
        if (!initCalled)
        {
            _social.Init();
            initCalled = true;
        }
        StartCoroutine(ActivateWhenReady(_social));
    }

    private static IEnumerator ActivateWhenReady(ISocialService social)
    {
        yield return new WaitUntil(() => social.IsInitialized);
        Debug.Log(ReadyLine);
        social.ActivateApp();
    }

    /// <summary>Makes "SocialTracker" in the scene being built.</summary>
    public static GameObject CreateObject()
    {
        var go = new GameObject(ObjectName);
        go.AddComponent<SocialTracker>();
        return go;
    }
}
