using System.Numerics;
using Seahop.Engine;
using Seahop.Game.core;

namespace Seahop.Game.course;

/// <summary>
/// One per platform, on the landing surface (a direct child of the platform root). It follows the sea
/// height of its sibling "rigidbody", sends its own platform back to the pool when it is named "old",
/// and on a landing of "Player" on "new" moves the chain on: "now" becomes "old", this platform
/// becomes "now", the next one is drawn from the pool and placed 7 to 11 units ahead, and the landing
/// scores.
/// </summary>
public sealed class Holder : Behaviour
{
    // ---- tuning ----
    /// <summary>Half side of the central bonus square, in world units.</summary>
    public float bonus_area_raggio = 0.33f;
    /// <summary>Smoothing time of the height following, in seconds (scene value).</summary>
    public float smoothTime = 0.3f;
    /// <summary>Nearest and farthest distance of the next platform along +z, in whole units.</summary>
    public const int MinGap = 7, MaxGap = 11;
    /// <summary>How far above the character's feet the landing text appears, in world units (above its head, so it is not hidden inside it).</summary>
    public float plusLift = 2f;
    /// <summary>Where the "rigidbody" child is put, relative to the root, when a platform is drawn.</summary>
    public static readonly Vector3 SeaLevelOffset = new(-5f, -3f, 0f);

    /// <summary>The fire rule's toggle, shared by every platform and kept across runs.</summary>
    public static bool detected_fire;

    // ---- references found at start ----
    private PlatformCreator? pc;
    private TextMesh? scoreplus;
    private GameObject? plusmessage;
    private fadein_fadeout? plusFade;
    private GameObject? bonus_effect;
    private bonus_effect_fade? bonusFade;
    private SpawnerFunghetti? funghetti_spawner;
    private GameObject? SeaLevel;
    private bool thereis;
    private Collider? surface;

    // ---- state ----
    private float score;
    private Vector3 NewPlatformPosition;
    private Vector3 velocity;

    /// <summary>The body whose height the platform follows (the "rigidbody" child), or null.</summary>
    internal GameObject? SeaLevelObject => SeaLevel;
    /// <summary>Vertical speed of the height following now, in world units per second.</summary>
    internal float FollowVelocityY => velocity.Y;
    /// <summary>The landing surface's collider.</summary>
    internal Collider? Surface => surface;

    /// <summary>The points of the last landing scored here.</summary>
    public float LastPoints => score;

    /// <summary>The platform root (this object's parent, or this object when it has none).</summary>
    public GameObject Root => Transform.Parent?.GameObject ?? GameObject;

    protected internal override void Start()
    {
        var parent = Transform.Parent;
        var sea = parent?.Find("rigidbody");
        SeaLevel = sea?.GameObject;
        thereis = SeaLevel != null;
        velocity = Vector3.Zero;
        surface = GetComponent<Collider>();
        // The character rides this deck and a dropped mushroom the platform's mesh: room for them made now, not at a landing.
        Transform.ReserveChildren(4);
        parent?.Find("mesh")?.ReserveChildren(4);
        pc = GameObject.Find("Spawn")?.GetComponent<PlatformCreator>();
        plusmessage = GameObject.Find("score_plus");
        scoreplus = plusmessage?.GetComponent<TextMesh>();
        plusFade = plusmessage?.GetComponent<fadein_fadeout>();
        funghetti_spawner = GameObject.Find("FunghettiSpawner")?.GetComponent<SpawnerFunghetti>();
        bonus_effect = GameObject.Find("bonus_effect");
        bonusFade = bonus_effect?.GetComponent<bonus_effect_fade>();
        MakePlusTexts();
    }

    protected internal override void Update()
    {
        if (thereis && SeaLevel != null)
        {
            var own = Transform.Position;
            NewPlatformPosition = new Vector3(own.X, SeaLevel.Transform.Position.Y, own.Z);
            Transform.Position = Mathf.SmoothDamp(own, NewPlatformPosition, ref velocity, smoothTime, Time.DeltaTime);
        }
        var root = Root;
        if (root.Name == "old" && pc != null && pc.Collector != null)
        {
            root.Transform.SetParent(pc.Collector.Transform, true);
            switch (root.Tag)
            {
                case "redPlat": root.Name = "red"; pc.redSize++; break;
                case "bluePlat": root.Name = "blue"; pc.blueSize++; break;
                default: root.Name = "normal"; break;
            }
        }
    }

    protected internal override void OnCollisionEnter(Collision collision) => Landing(collision);

    // A character that first grazes the rim and then slides onto the deck lands then.
    protected internal override void OnCollisionStay(Collision collision) => Landing(collision);

    private void Landing(Collision collision)
    {
        var other = collision.GameObject;
        var root = Root;
        if (other.Name != "Player" || root.Name != "new") return;
        // Only a landing the character can stand on counts: one on the rim slips off into the sea.
        if (!Footing.Stands(Footing.FeetOf(collision.Collider, other.Transform), surface)) return;
        var now = GameObject.Find("now");
        if (now != null) now.Name = "old";
        root.Name = "now";
        Spawn(root, other);
        Punteggio(collision);
    }

    /// <summary>Draws the next platform from the pool and places it 7 to 11 units beyond <paramref name="now"/> as "new".</summary>
    public void Spawn(GameObject now, GameObject player)
    {
        if (pc is null) return;
        int i = Rng.Range(0, 10);
        var controller = player.GetComponent<PlayerController>();
        if (controller != null && controller.onFire)
        {
            if (detected_fire) { detected_fire = false; i = 1; }
            else detected_fire = true;
        }
        string entry = i < pc.materialList.Count ? pc.materialList[i] : "";
        GameObject? next = null;
        if (entry == "red" && pc.redSize > 0 && pc.red.Count > 0)
        {
            next = pc.red[pc.r];
            pc.redSize--;
            pc.r = pc.r + 1 >= pc.red.Count ? 0 : pc.r + 1;
        }
        else if (entry == "blue" && pc.blueSize > 0 && pc.blue.Count > 0)
        {
            next = pc.blue[pc.b];
            pc.blueSize--;
            pc.b = pc.b + 1 >= pc.blue.Count ? 0 : pc.b + 1;
        }
        else
        {
            if (!AnyPooled(pc.generic)) return;
            do next = pc.generic[Rng.Range(0, pc.generic.Count)];
            while (!PlatformCreator.IsPooled(next));
        }

        int d = Rng.Range(MinGap, MaxGap + 1);
        var t = next.Transform;
        t.SetParent(null, true);
        t.Position = new Vector3(0f, 0f, now.Transform.Position.Z + d);
        var sea = t.Find("rigidbody");
        if (sea != null)
        {
            var body = sea.GameObject.GetComponent<Rigidbody>();
            if (body != null) body.Velocity = Vector3.Zero;
            sea.LocalPosition = SeaLevelOffset;
        }
        var mesh = t.Find("mesh");
        if (mesh != null) mesh.LocalPosition = Vector3.Zero;
        var col = t.Find("collider");
        if (col != null) col.LocalPosition = Vector3.Zero;
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(e.X, Rng.Range(0f, 360f), e.Z);
        next.Name = "new";
        if (Rng.Range(0, 5) == 0 && funghetti_spawner != null) funghetti_spawner.SpawnFunghetto();
    }

    /// <summary>Scores the landing described by <paramref name="collision"/> (the contact with the character).</summary>
    public void Punteggio(Collision collision)
    {
        var centre = surface != null ? surface.Bounds.Center : Transform.Position;
        var who = collision.Transform.Position;
        bool bonus = MathF.Abs(who.X - centre.X) <= bonus_area_raggio && MathF.Abs(who.Z - centre.Z) <= bonus_area_raggio;
        if (bonus)
        {
            ScoreTextScript.strike_counter++;
            int strike = ScoreTextScript.strike_counter;
            if (strike > PlayerPrefs.GetInt("BonusStrike")) PlayerPrefs.SetInt("BonusStrike", strike);
            if (strike > PlayerPrefs.GetInt("DailyBonusStrike")) PlayerPrefs.SetInt("DailyBonusStrike", strike);
            if (bonusFade != null) RunCoroutine(bonusFade.fadeout());
        }
        else
        {
            ScoreTextScript.strike_counter = 0;
        }
        int points = ScoreMath.PointsForStrike(ScoreTextScript.strike_counter);
        ScoreTextScript.AddPoints(points);
        score = points;
        RunFigures.CountLanding();
        if (plusmessage != null)
        {
            plusmessage.Transform.Position = who + new Vector3(0f, plusLift, 0f);
            if (scoreplus != null)
            {
                scoreplus.Text = PlusText(ScoreTextScript.strike_counter, points);
                scoreplus.CharacterSize = PlusSize(scoreplus.Text.Length);
            }
            if (plusFade != null) RunCoroutine(plusFade.FadeImage(true));
        }
    }

    private static bool AnyPooled(List<GameObject> platforms)
    {
        for (int k = 0; k < platforms.Count; k++)
            if (platforms[k] != null && PlatformCreator.IsPooled(platforms[k])) return true;
        return false;
    }

    /// <summary>Line height of the landing text, in world units, for texts of up to <see cref="PlusFitChars"/> characters.</summary>
    public const float PlusCharacterSize = 1.3f;
    /// <summary>Longer landing texts ("+1048576") shrink so that they stay as wide as this many characters: inside the view, still readable.</summary>
    public const int PlusFitChars = 7;

    /// <summary>Line height of a landing text of <paramref name="length"/> characters.</summary>
    public static float PlusSize(int length) => length <= PlusFitChars ? PlusCharacterSize : PlusCharacterSize * PlusFitChars / length;

    // "+1", "+2", "+4" … made once each: the landing text should not cost a string per landing.
    private static readonly string[] PlusTexts = new string[32];

    // Made while the scene starts, so that even a strike reached for the first time costs no string.
    private static void MakePlusTexts()
    {
        for (int k = 0; k < PlusTexts.Length; k++) PlusTexts[k] ??= "+" + ScoreMath.Format(ScoreMath.PointsForStrike(k));
    }

    internal static string PlusText(int strike, int points)
    {
        int k = Math.Clamp(strike, 0, 31);
        return PlusTexts[k] ??= "+" + ScoreMath.Format(points);
    }
}
