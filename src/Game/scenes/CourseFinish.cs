using Seahop.Engine;

namespace Seahop.Game.scenes;

/// <summary>Shows its notice once the course's last platform has been reached (that platform then carries the name "now").</summary>
public sealed class CourseFinish : Behaviour
{
    /// <summary>The name the last platform has when the scene starts.</summary>
    public string last = "";
    /// <summary>The notice, hidden until then.</summary>
    public GameObject? notice;

    private GameObject? platform;

    /// <summary>True once the last platform is "now".</summary>
    public bool Reached => platform != null && platform.Name == "now";

    protected internal override void Start()
    {
        platform = GameObject.Find(last);
        notice?.SetActive(false);
    }

    protected internal override void Update()
    {
        if (notice != null && !notice.ActiveSelf && Reached) notice.SetActive(true);
    }
}
