namespace Seahop.Game.platform;

/// <summary>A social-network service used only to record app-activation events.</summary>
public interface ISocialService
{
    /// <summary>True once the service has finished initialising.</summary>
    bool IsInitialized { get; }
    /// <summary>Starts initialising; the service reports itself initialised a little later. Later calls are ignored.</summary>
    void Init();
    /// <summary>Records one app activation (the application came to the foreground).</summary>
    void ActivateApp();
}
