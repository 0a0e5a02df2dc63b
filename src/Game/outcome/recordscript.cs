using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.outcome;

#pragma warning disable CS8981 // the game's own name for this component is all lower case
/// <summary>Shows the best score ("playerbestscore") on its own text when it first starts.</summary>
public sealed class recordscript : Behaviour
#pragma warning restore CS8981
{
    /// <summary>The best score shown.</summary>
    public int value;

    protected internal override void Start()
    {
        value = PlayerPrefs.GetInt(RecordKeys.Best);
        var text = GetComponent<Text>();
        if (text != null) text.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
