using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>Shows the message "HalfWay" while anything touches this object, and hides it when a contact ends.</summary>
public sealed class HalfwayMessage : Behaviour
{
    /// <summary>The message object "HalfWay", found at start (it must be active then).</summary>
    public GameObject? Halfway;

    protected internal override void Start()
    {
        Halfway = GameObject.Find("HalfWay");
        if (Halfway != null) Halfway.SetActive(false);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (Halfway != null) Halfway.SetActive(true);
    }

    protected internal override void OnCollisionExit(Collision collision)
    {
        if (Halfway != null) Halfway.SetActive(false);
    }
}
