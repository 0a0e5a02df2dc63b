using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.menus;

/// <summary>
/// The login screen's card: shows the player's online identity ("UUID", made by the first online
/// component that starts) and nickname ("MyNickname"), and keeps a nickname typed into its field.
/// </summary>
public sealed class LoginProfile : Behaviour
{
    /// <summary>Longest nickname kept, in characters (it has to fit a leaderboard row).</summary>
    public const int NicknameLimit = 16;
    /// <summary>Shown while there is no identity yet.</summary>
    public string noIdentityText = "none yet";
    /// <summary>Shown while there is no nickname.</summary>
    public string noNicknameText = "not set";

    /// <summary>The text that shows the identity.</summary>
    public Text? identityText;
    /// <summary>The text that shows the stored nickname.</summary>
    public Text? nicknameText;
    /// <summary>The field a new nickname is typed into.</summary>
    public InputField? nicknameField;

    private string _shownNickname = "";

    protected internal override void Start()
    {
        var id = PlayerPrefs.GetString("UUID");
        if (identityText != null) identityText.Value = id.Length > 0 ? id : noIdentityText;
        // Only what a leaderboard row can hold is read: a stored name of millions of characters
        // (hand-edited, or from a broken build) would otherwise freeze the screen that lays it out.
        ShowNickname(Capped(PlayerPrefs.GetString("MyNickname")));
        if (nicknameField != null)
        {
            nicknameField.CharacterLimit = NicknameLimit;
            nicknameField.Text = _shownNickname;
            nicknameField.OnEndEdit.AddListener(KeepNickname);
        }
    }

    /// <summary>Stores the typed nickname (trimmed); an empty one keeps the stored name.</summary>
    public void KeepNickname()
    {
        if (nicknameField == null) return;
        var typed = nicknameField.Text.Trim();
        if (typed.Length == 0)
        {
            nicknameField.Text = _shownNickname;
            return;
        }
        PlayerPrefs.SetString("MyNickname", typed);
        nicknameField.Text = typed;
        ShowNickname(typed);
    }

    private static string Capped(string name) => name.Length > NicknameLimit ? name[..NicknameLimit] : name;

    private void ShowNickname(string name)
    {
        _shownNickname = name;
        if (nicknameText != null) nicknameText.Value = name.Length > 0 ? name : noNicknameText;
    }
}
