/*
 * Builds a menu backdrop as one tree of objects under a single root: a star field, three tinted
 * glows and, when asked for, a planet. The planet picture is computed pixel by pixel the first
 * time PlanetSprite is read, then held in a static field that later reads share, including those
 * of the star map's markers. Glows sort at -900 and the planet at -800, so the planet stands in
 * front of them.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Scenes;

/// <summary>The deep-space backdrop of the menu scenes: the star field, two faint nebulae and, on request, a planet.</summary>
public static class SpaceBackdrop
{
    public static GameObject Build(bool planet, Vector2 planetAt, float planetSize)
    {
        var root = new GameObject("Backdrop");
        var stars = new GameObject("星空", root.transform).AddComponent<StarField>();
        stars.starsPerTile = 120;
        stars.starSize = 0.15f;

        Glow(root, "Nebula A", new Vector2(-14f, 7f), 34f, new Color(0.35f, 0.2f, 0.75f, 0.16f));
        Glow(root, "Nebula B", new Vector2(16f, -6f), 30f, new Color(0.1f, 0.55f, 0.8f, 0.13f));
        Glow(root, "Nebula C", new Vector2(2f, 3f), 22f, new Color(0.2f, 0.4f, 0.9f, 0.08f));

        if (planet)
        {
            var p = new GameObject("Planet", root.transform);
            p.transform.position = planetAt;
            var sr = p.AddComponent<SpriteRenderer>();
            sr.sprite = PlanetSprite;
            sr.drawSize = new Vector2(planetSize, planetSize);
            sr.sortingOrder = -800;
        }
        return root;
    }

    static void Glow(GameObject root, string name, Vector2 at, float size, Color tint)
    {
        var g = new GameObject(name, root.transform);
        g.transform.position = at;
        var sr = g.AddComponent<SpriteRenderer>();
        sr.sprite = Theme.glow;
        sr.color = tint;
        // The glow is flattened into an ellipse: a size of 34 draws 34 wide by 23.8 high.
        sr.drawSize = new Vector2(size, size * 0.7f);
        sr.sortingOrder = -900;
    }

    /// <summary>
    /// Filled on first read, which costs 320 x 320 = 102,400 pixels of maths on the calling thread;
    /// later reads return the same sprite.
    /// </summary>
    static Sprite? _planet;

    /// <summary>A banded gas giant lit from the upper left, with a thin bright atmosphere on its lit limb.</summary>
    public static Sprite PlanetSprite => _planet ??= MakePlanet(320);

    static Sprite MakePlanet(int n)
    {
        var img = new Image(n, n);
        // For n = 320 the disc radius is 147.2 around a centre of 160. The haze ends at sqrt(1.2)
        // radii, about 161 pixels, so it has almost faded out where the image border cuts it.
        float r = n * 0.46f, c = n / 2f;
        var light = Vector3.Normalize(new Vector3(-0.6f, 0.55f, 0.6f));
        var deep = new Color(0.05f, 0.09f, 0.2f);
        var band = new Color(0.16f, 0.32f, 0.5f);
        var warm = new Color(0.45f, 0.35f, 0.42f);
        var rim = new Color(0.45f, 0.85f, 1f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Samples the pixel's centre in units of the disc radius. Rows count downward, so
                // y is flipped to make positive dy point up, as the light vector expects.
                float dx = (x + 0.5f - c) / r, dy = (c - (y + 0.5f)) / r;
                float d2 = dx * dx + dy * dy;
                if (d2 > 1.2f) continue;
                if (d2 <= 1f)
                {
                    float dz = MathF.Sqrt(1 - d2);
                    // Already unit length, because dz was solved from dx² + dy² + dz² = 1.
                    var normal = new Vector3(dx, dy, dz);
                    float lit = Math.Clamp(Vector3.Dot(normal, light), 0, 1);
                    // Bands follow latitude, wobbling a little with longitude.
                    float lat = dy + 0.05f * MathF.Sin(dx * 9f + dy * 4f);
                    float k = 0.5f + 0.5f * MathF.Sin(lat * 14f) * MathF.Cos(lat * 5f);
                    var body = Color.Lerp(deep, band, k);
                    body = Color.Lerp(body, warm, MathF.Max(0, MathF.Sin(lat * 3f + 1.2f)) * 0.35f);
                    var col = body * (0.12f + 0.95f * lit);
                    // Zero at the disc's centre (dz = 1) and rising steeply towards the limb (dz =
                    // 0); multiplying by lit keeps the rim off the night side.
                    float fres = MathF.Pow(1 - dz, 3f) * lit;
                    col = Color.Lerp(col, rim, Math.Clamp(fres * 1.4f, 0, 1));
                    // The disc's edge blends into the haze that starts just outside it, so no dark seam shows.
                    float ea = Math.Clamp((1 - d2) * 40f, 0, 1);
                    float len = MathF.Sqrt(d2);
                    // The zero test prevents a division by zero at the exact centre, which a pixel
                    // hits when n is odd.
                    var dir = len > 0 ? new Vector3(dx / len, dy / len, 0) : Vector3.Zero;
                    float hazeA = 0.55f * Math.Clamp(Vector3.Dot(dir, light) * 1.3f + 0.15f, 0, 1);
                    var edge = Color.Lerp(rim, col, ea);
                    // Opacity runs from 1 inside (d2 up to 0.975) down to hazeA at d2 = 1. The
                    // outer branch starts from that same value, so changing 0.55, 1.3 or 0.15 in
                    // one branch needs the same change in the other.
                    img.SetPixel(x, y, edge.WithAlpha(ea + hazeA * (1 - ea)));
                }
                else
                {
                    // Atmosphere haze beyond the disc, brightest on the lit side.
                    float len = MathF.Sqrt(d2);
                    var dir = new Vector3(dx / len, dy / len, 0);
                    float side = Math.Clamp(Vector3.Dot(dir, light) * 1.3f + 0.15f, 0, 1);
                    // Falls from 1 at the disc's edge to 0 at d2 = 1.2, the cut-off used above;
                    // the two 1.2 values must agree.
                    float fall = 1 - (len - 1) / (MathF.Sqrt(1.2f) - 1);
                    img.SetPixel(x, y, rim.WithAlpha(fall * fall * 0.55f * side));
                }
            }
        return new Sprite("backdrop/planet", img, n);
    }
}
