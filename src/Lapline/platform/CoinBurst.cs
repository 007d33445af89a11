using System.Collections;
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Feedbacks;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Engine.UI;
using Lapline.UI;

namespace Lapline.Platform;

/// <summary>
/// The desktop's collect effect: pops coin icons out around <see cref="from"/>, then flies them one after another into
/// <see cref="to"/> (the coin counter), with a clink and a punch of the counter as they land. Its object must fill the
/// canvas, so the icons, its children, are placed in canvas units. Runs on the real clock.
/// </summary>
public sealed class CoinBurst : Component, ICollectEffect
{
    /// <summary>Where the icons appear.</summary>
    public SceneObject from = null!;

    /// <summary>Where they fly to.</summary>
    public SceneObject to = null!;

    public Sprite icon = null!;
    public float iconSize = 40f;
    public float popSeconds = 0.35f;
    public float flySeconds = 0.55f;

    /// <summary>Seconds between the departures of two icons.</summary>
    public float stagger = 0.04f;

    /// <summary>Played as icons land on the counter; may be empty.</summary>
    public FeedbackPlayer? landFeedback;

    private readonly List<Flyer> pool = new();

    /// <summary>Icons on screen now (tests read it).</summary>
    internal int Flying
    {
        get
        {
            int n = 0;
            foreach (Flyer f in pool)
            {
                if (f.obj.activeSelf)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public IEnumerator PopItems(int quantity)
    {
        var mine = new List<Flyer>(quantity);
        for (int i = 0; i < pool.Count && mine.Count < quantity; i++)
        {
            if (!pool[i].busy)
            {
                mine.Add(pool[i]);
            }
        }
        while (mine.Count < quantity)
        {
            Flyer made = MakeFlyer();
            pool.Add(made);
            mine.Add(made);
        }
        Vector2 origin = CanvasPlacement.CanvasRect(sceneObject).position;
        Vector2 start = CanvasPlacement.CanvasCenter(from) - origin;
        Vector2 end = CanvasPlacement.CanvasCenter(to) - origin;
        foreach (Flyer f in mine)
        {
            float angle = RandomGen.Range(0f, MathF.Tau);
            float radius = RandomGen.Range(40f, 120f);
            f.busy = true;
            f.landed = false;
            f.scatter = start + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            f.rect.anchoredPosition = start;
            f.rect.sizeDelta = Vector2.Zero;
            f.obj.SetActive(true);
        }

        float t = 0f;
        int landed = 0;
        while (landed < mine.Count)
        {
            yield return null;
            t += Time.unscaledDeltaTime;
            for (int i = 0; i < mine.Count; i++)
            {
                Flyer f = mine[i];
                if (f.landed)
                {
                    continue;
                }
                if (t < popSeconds)
                {
                    float p = t / popSeconds;
                    float eased = 1f - (1f - p) * (1f - p);
                    f.rect.anchoredPosition = Vector2.Lerp(start, f.scatter, eased);
                    f.rect.sizeDelta = new Vector2(iconSize * eased);
                    continue;
                }
                float q = (t - popSeconds - i * stagger) / flySeconds;
                f.rect.sizeDelta = new Vector2(iconSize);
                if (q <= 0f)
                {
                    f.rect.anchoredPosition = f.scatter;
                }
                else if (q < 1f)
                {
                    f.rect.anchoredPosition = Vector2.Lerp(f.scatter, end, q * q);
                }
                else
                {
                    Land(f, landed);
                    landed++;
                }
            }
        }
    }

    private void Land(Flyer f, int alreadyLanded)
    {
        f.landed = true;
        f.busy = false;
        f.obj.SetActive(false);
        // A clink for the first and every fifth coin: twenty at once would be noise.
        if (alreadyLanded % 5 == 0)
        {
            AudioManager.Instance.coinHit.Play();
        }
        landFeedback?.Play();
    }

    protected override void OnDisable()
    {
        foreach (Flyer f in pool)
        {
            f.busy = false;
            f.obj.SetActive(false);
        }
    }

    private Flyer MakeFlyer()
    {
        var o = new SceneObject("Coin");
        o.SetActive(false);
        UIRect r = o.AddComponent<UIRect>();
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = new Vector2(0.5f, 0.5f);
        UIImage img = o.AddComponent<UIImage>();
        img.sprite = icon;
        SceneManager.Active?.Add(o, transform);
        return new Flyer(o, r);
    }

    private sealed class Flyer
    {
        public Flyer(SceneObject obj, UIRect rect)
        {
            this.obj = obj;
            this.rect = rect;
        }

        public readonly SceneObject obj;
        public readonly UIRect rect;
        public Vector2 scatter;
        public bool busy;
        public bool landed;
    }
}
