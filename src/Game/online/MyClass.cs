namespace Seahop.Game.online;

/// <summary>
/// The leaderboard's message record: a score submission, or (with only <see cref="test"/> set to
/// "Request update") an update request. Serialised with its four text members in this order.
/// </summary>
public sealed class MyClass
{
    /// <summary>The name the player typed ("" in a request).</summary>
    public string username = "";
    /// <summary>The end screen's score text, exactly as shown ("" in a request).</summary>
    public string score = "";
    /// <summary>The second input field's text, or "Request update".</summary>
    public string test = "";
    /// <summary>The device's unique identifier ("" in a request).</summary>
    public string id = "";
}
