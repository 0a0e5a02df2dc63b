namespace Seahop.Game.online;

/// <summary>The tree counter's request record: the locally known count, as decimal text.</summary>
public sealed class Tree_Message
{
    /// <summary>The count.</summary>
    public string text = "";
}
