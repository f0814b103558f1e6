using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.UI.Cards;

namespace Tidecast.Game.UI.Result;

/// <summary>A row of star slots: backgrounds always shown, stars shown up to the count.</summary>
public sealed class UIStarLevel : UIBehaviour
{
    public sealed class Star
    {
        public GameObject bg = null!;
        public GameObject star = null!;
    }

    public readonly List<Star> stars = new();

    /// <summary>Star i (from 0) shown when i &lt; <paramref name="starCnt"/>, hidden otherwise; backgrounds untouched.</summary>
    public void UpdateBasic(int starCnt)
    {
        for (int i = 0; i < stars.Count; i++) ScreenKit.SetActive(stars[i].star, i < starCnt);
    }

    /// <summary>A row of <paramref name="count"/> star slots of <paramref name="size"/> units, centred in the rectangle.</summary>
    public static UIStarLevel Create(Component parent, string name, int count, float size, float spacing)
    {
        var root = ScreenKit.Node(parent, name);
        var level = root.gameObject.AddComponent<UIStarLevel>();
        float total = count * size + (count - 1) * spacing;
        for (int i = 0; i < count; i++)
        {
            float x = -total * 0.5f + size * 0.5f + i * (size + spacing);
            var bg = ScreenKit.Icon(root, "bg" + i, ScreenIcons.Get(ScreenIcons.Glyph.StarEmpty));
            bg.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), new Vector2(x, 0f));
            var star = ScreenKit.Icon(bg.transform, "star", ScreenIcons.Get(ScreenIcons.Glyph.Star));
            star.Stretch();
            star.gameObject.SetActive(false);
            level.stars.Add(new Star { bg = bg.gameObject, star = star.gameObject });
        }
        return level;
    }
}
