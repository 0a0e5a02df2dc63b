using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.core;

/// <summary>
/// Tells a burning player how long is left: a ring over the character that closes as the burn
/// runs out, and a banner under the score with the hint to reach a blue raft, the seconds left and
/// a bar that empties. Both show only while the character burns.
/// </summary>
public sealed class BurnWarning : Behaviour
{
    /// <summary>Points of the full ring (the arc uses as many as it needs; the rest sit on its end).</summary>
    public const int RingPoints = 40;
    /// <summary>Radius of the ring and its height above the character's feet, in world units.</summary>
    public const float RingRadius = 0.75f, RingLift = 2.15f;
    /// <summary>Below this many seconds left the banner turns urgent.</summary>
    public const float UrgentSeconds = 2f;

    /// <summary>The banner (shown while burning).</summary>
    public GameObject? banner;
    /// <summary>The bar that empties with the time left.</summary>
    public Image? bar;
    /// <summary>The seconds left, in tenths ("3.4 s").</summary>
    public Text? seconds;
    /// <summary>The ring over the character.</summary>
    public LineRenderer? ring;
    /// <summary>Colours of the bar and the ring, calm and urgent.</summary>
    public Color calm = Color.FromHex("FFB02E"), urgent = Color.FromHex("FF3B30");

    private PlayerController? _player;
    private int _shownTenths = -1;
    // "5.0 s" … "0.0 s", made once: the banner changes its text ten times a second while burning.
    private static readonly string[] Tenths = BuildTenths();

    /// <summary>Fraction of the burn time left, 1 at the first touch of fire, 0 at the end.</summary>
    public float Left { get; private set; } = 1f;

    protected internal override void Start()
    {
        _player = GameObject.Find("Player")?.GetComponent<PlayerController>();
        if (ring != null)
        {
            ring.UseWorldSpace = true;
            ring.Points.Clear();
            for (int i = 0; i < RingPoints; i++) ring.Points.Add(Vector3.Zero);
        }
        Show(false);
    }

    protected internal override void LateUpdate()
    {
        bool burning = _player != null && _player.IsAlive && _player.onFire && !_player.dying;
        Show(burning);
        if (!burning) return;
        float left = MathF.Max(0f, PlayerController.BurnLimit - _player!.OnFireTime);
        Left = left / PlayerController.BurnLimit;
        var colour = left < UrgentSeconds ? urgent : calm;
        if (bar != null) { bar.FillAmount = Left; bar.Color = colour; }
        int tenths = (int)MathF.Ceiling(left * 10f);
        if (seconds != null && tenths != _shownTenths)
        {
            _shownTenths = tenths;
            seconds.Value = Tenths[Math.Clamp(tenths, 0, Tenths.Length - 1)];
        }
        if (ring != null) DrawRing(_player.Transform.Position, colour);
    }

    private void DrawRing(Vector3 feet, Color colour)
    {
        var pts = ring!.Points;
        var centre = feet + new Vector3(0f, RingLift, 0f);
        int used = Math.Max(2, (int)MathF.Ceiling(Left * (RingPoints - 1)) + 1);
        float sweep = Left * MathF.PI * 2f;
        for (int i = 0; i < RingPoints; i++)
        {
            // The arc starts at the top of the ring (towards the camera's up) and closes clockwise.
            float a = MathF.PI * 0.5f - sweep * Math.Min(i, used - 1) / (used - 1);
            pts[i] = centre + new Vector3(MathF.Cos(a) * RingRadius, 0f, MathF.Sin(a) * RingRadius);
        }
        ring.Color = colour;
    }

    private void Show(bool on)
    {
        if (banner != null && banner.ActiveSelf != on) banner.SetActive(on);
        if (ring != null && ring.Enabled != on) ring.Enabled = on;
        if (!on) { _shownTenths = -1; Left = 1f; }
    }

    private static string[] BuildTenths()
    {
        int n = (int)(PlayerController.BurnLimit * 10f) + 1;
        var t = new string[n];
        for (int i = 0; i < n; i++) t[i] = (i / 10).ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + (i % 10).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
        return t;
    }
}
