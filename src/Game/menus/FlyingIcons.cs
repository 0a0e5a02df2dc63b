using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;

namespace Seahop.Game.menus;

/// <summary>
/// Little pictures that fly across the screen from one interface element to another along an arc
/// and shrink into it (coins into a balance, a chest into its button). Lives on a full-screen group
/// of a canvas; the pictures are pooled children, made on first use.
/// </summary>
public sealed class FlyingIcons : Behaviour
{
    /// <summary>Seconds a flight takes.</summary>
    public float flightSeconds = 0.75f;
    /// <summary>Side of a flying picture, in canvas units.</summary>
    public float size = 96f;

    private struct Flight { public Image Image; public RectTransform Rect; public Vector2 From, To; public float T; public bool Live; }
    private readonly List<Flight> _flights = new();

    /// <summary>Pictures in the air now.</summary>
    public int InFlight { get { int n = 0; foreach (var f in _flights) if (f.Live) n++; return n; } }

    /// <summary>Sends <paramref name="count"/> copies of <paramref name="icon"/> from <paramref name="from"/> to <paramref name="to"/>, a little apart in time.</summary>
    public void Fly(Texture2D icon, GameObject from, GameObject to, int count = 5)
    {
        var canvas = UiLayout.RootCanvas(GameObject);
        if (canvas == null) return;
        float scale = UiLayout.CanvasScale(canvas);
        if (scale <= 0f) return;
        var half = new Vector2(Screen.Width, Screen.Height) * 0.5f;
        var a = (UiLayout.ScreenCenter(from) - half) / scale;
        var b = (UiLayout.ScreenCenter(to) - half) / scale;
        for (int i = 0; i < count; i++)
        {
            var img = Take();
            img.Sprite = icon;
            img.Color = Color.White;
            // Spread the start a little so the coins leave as a small cloud.
            var jitter = new Vector2(MathF.Cos(i * 2.4f), MathF.Sin(i * 2.4f)) * (18f * (i % 3));
            Start(img, a + jitter, b, i * 0.07f);
        }
    }

    private Image Take()
    {
        for (int i = 0; i < _flights.Count; i++)
            if (!_flights[i].Live) { var f = _flights[i]; f.Image.GameObject.SetActive(true); _flights.RemoveAt(i); return f.Image; }
        var go = new GameObject("flyer") { Layer = GameObject.Layer };
        go.Transform.SetParent(Transform, false);
        go.AddComponent<RectTransform>().Place(UiKit.Anchors.Center, Vector2.Zero, new Vector2(size, size));
        var img = go.AddComponent<Image>();
        img.RaycastTarget = false;
        return img;
    }

    private void Start(Image img, Vector2 from, Vector2 to, float delay)
    {
        var rt = img.GameObject.GetComponent<RectTransform>()!;
        rt.AnchoredPosition = from;
        rt.Scale = delay > 0f ? Vector2.Zero : Vector2.One;
        _flights.Add(new Flight { Image = img, Rect = rt, From = from, To = to, T = -delay, Live = true });
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _flights.Count; i++)
        {
            var f = _flights[i];
            if (!f.Live) continue;
            f.T += dt;
            var rt = f.Rect;
            if (f.T < 0f) { _flights[i] = f; continue; }
            float k = Math.Min(1f, f.T / flightSeconds);
            float e = k * k * (3f - 2f * k);
            // An arc that rises above the straight line, highest half way.
            var p = Vector2.Lerp(f.From, f.To, e) + new Vector2(0f, -220f * MathF.Sin(MathF.PI * e));
            rt.AnchoredPosition = p;
            float s = k < 0.15f ? k / 0.15f * 1.2f : 1.2f - 0.7f * ((k - 0.15f) / 0.85f);
            rt.Scale = new Vector2(s, s);
            if (k >= 1f)
            {
                f.Live = false;
                f.Image.GameObject.SetActive(false);
            }
            _flights[i] = f;
        }
    }
}
