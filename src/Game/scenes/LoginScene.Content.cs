/*
 * Supplies the captions, hint and help text that Build lays out on the login screen; the player ID
 * and nickname are not here, since their labels start empty.
 */
namespace Seahop.Game.scenes;

/// <summary>The login screen's texts.</summary>
public static partial class LoginScene
{
    public const string Heading = "Profile";
    public const string IdentityLabel = "Your player ID";
    public const string NicknameLabel = "Nickname";
    public const string NicknameHint = "Type a nickname\u2026";
    public const string EditLabel = "Change nickname";
    public const string Help = "Your player ID is made the first time you go online. Your nickname is shown on the monthly leaderboard: tap the field or the button, type, then press Enter.";
    public const string BackLabel = "Back to menu";
}
