using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// On every platform of the older endless chain (the platform root, whose own collider is the landing
/// surface). A body that touches the platform while it is "new" moves the chain on: "now" becomes
/// "old", this platform "now"; the landing scores as on the pooled chain; a <see cref="Platform"/>
/// draws this platform's type and places the next "new"; the old platform goes back to
/// "CollezionePiattaforme" (fire and water) or is destroyed 1.5 s later; and a platform of the falling
/// type starts rolling and is gone five seconds later.
/// </summary>
public sealed class Spawn : Behaviour
{
    // ---- tuning ----
    /// <summary>Half side of the central bonus square, in world units.</summary>
    public float bonus_area_raggio = 0.33f;
    /// <summary>How far above the body the landing text appears, in world units (above the character's head).</summary>
    public float plusLift = 2f;
    /// <summary>Seconds an ordinary old platform stays before it is destroyed.</summary>
    public const float OldLifetime = 1.5f;
    /// <summary>Seconds a lightning stays after the next landing.</summary>
    public const float LightningLifetime = 0.5f;

    // ---- references found at start ----
    private TextMesh? scoreplus;
    private GameObject? plusmessage;
    private fadein_fadeout? plusFade;

    // ---- state ----
    private float score;

    /// <summary>The points of the last landing scored here.</summary>
    public float LastPoints => score;
    /// <summary>The spawner made at this platform's landing, or null before it.</summary>
    public Platform? Landed { get; private set; }

    protected internal override void Start()
    {
        plusmessage = GameObject.Find("score_plus");
        scoreplus = plusmessage?.GetComponent<TextMesh>();
        plusFade = plusmessage?.GetComponent<fadein_fadeout>();
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.Name.Contains("Oil", StringComparison.Ordinal) || GameObject.Name != "new") return;
        // The mushroom this chain drops onto "new" falls onto it: it is a pickup, not a landing.
        if (other.GetComponent<FunghettiCounter>() != null) return;

        var now = GameObject.Find("now");
        if (now != null) now.Name = "old";
        GameObject.Name = "now";
        Score(collision.Transform.Position);

        Landed = new Platform(GameObject);

        var old = GameObject.Find("old");
        if (old != null)
        {
            if (old.CompareTag("redPlat") || old.CompareTag("bluePlat"))
            {
                var collection = GameObject.Find(Platform.CollectionName);
                if (collection != null) old.Transform.SetParent(collection.Transform, true);
                old.Name = old.CompareTag("redPlat") ? "red" : "blue";
            }
            else Destroy(old, OldLifetime);
        }
        var bolt = GameObject.Find("Fulmini(Clone)");
        if (bolt != null) Destroy(bolt, LightningLifetime);
        var mushroom = GameObject.Find("Mushroom1A(Clone)");
        // One sinking component is enough: a second would double the speed.
        if (mushroom != null && mushroom.GetComponent<Scende_e_scompare>() == null) mushroom.AddComponent<Scende_e_scompare>();
        if (Rng.Range(0, 10) % 3 == 0)
            GameObject.Find("FunghettiSpawner")?.GetComponent<SpawnerFunghetti>()?.SpawnFunghetto();

        if (GameObject.Name == "now")
        {
            var effect = Landed.RunPlatformEffect();
            if (effect != null) StartCoroutine(effect);
        }
    }

    private void Score(Vector3 who)
    {
        var surface = GetComponent<Collider>();
        var centre = surface != null ? surface.Bounds.Center : Transform.Position;
        if (MathF.Abs(who.X - centre.X) <= bonus_area_raggio && MathF.Abs(who.Z - centre.Z) <= bonus_area_raggio)
        {
            ScoreTextScript.strike_counter++;
            // Looked up at each landing: the bonus ring may be made after this platform started.
            var bonus = GameObject.Find("bonus_effect")?.GetComponent<bonus_effect_fade>();
            if (bonus != null) StartCoroutine(bonus.fadeout());
        }
        else ScoreTextScript.strike_counter = 0;
        int points = ScoreMath.PointsForStrike(ScoreTextScript.strike_counter);
        ScoreTextScript.AddPoints(points);
        score = points;
        RunFigures.CountLanding();
        if (plusmessage == null) return;
        plusmessage.Transform.Position = who + new Vector3(0f, plusLift, 0f);
        if (scoreplus != null) scoreplus.Text = Holder.PlusText(ScoreTextScript.strike_counter, points);
        if (plusFade != null) StartCoroutine(plusFade.FadeImage(true));
    }
}
