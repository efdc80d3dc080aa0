/*
 * Checks drawing by painting small scenes into images in memory and reading single pixels back.
 * Tests that need scene objects create a World first, since the objects made afterwards are not
 * handed one. Most then place sprites, a line or a camera and take a picture, through
 * WorldPainter.Snapshot or a camera's render texture. Camera conversions, PNG encoding and
 * particle lifetimes are checked by their numbers instead.
 */
using System.Numerics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Engine.Tests.Rendering;

public class DrawingTests
{
    [Theory]
    [InlineData(1920, 1080, 5f, 0f, 0f)]
    [InlineData(1280, 720, 7.5f, 3f, -2f)]
    [InlineData(800, 1200, 10f, -40f, 12.5f)]
    public void Camera_conversions_are_inverse_and_put_the_centre_mid_screen(int w, int h, float size, float cx, float cy)
    {
        // Screen size is static and shared with other tests, so the finally block sets 1920 by
        // 1080 again even when a check fails.
        Screen.width = w; Screen.height = h;
        try
        {
            _ = new World();
            var cam = new GameObject("Cam").AddComponent<Camera>();
            cam.orthographicSize = size;
            cam.transform.position = new Vector2(cx, cy);
            Assert.Equal(new Vector2(w / 2f, h / 2f), cam.WorldToScreenPoint(new Vector2(cx, cy)));
            // One orthographic size up is a quarter of the screen up (y grows downwards on screen).
            Assert.Equal(h / 4f, cam.WorldToScreenPoint(new Vector2(cx, cy + size / 2)).Y, 3);
            foreach (var p in new[] { new Vector2(1, 2), new Vector2(-7.25f, 0.5f), new Vector2(100, -3) })
            {
                var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p));
                Assert.Equal(p.X, back.X, 3); Assert.Equal(p.Y, back.Y, 3);
            }
            var corner = cam.WorldToScreenPoint(cam.ScreenToWorldPoint(Vector2.Zero));
            Assert.Equal(0f, corner.X, 2); Assert.Equal(0f, corner.Y, 2);
        }
        finally { Screen.width = 1920; Screen.height = 1080; }
    }

    [Fact]
    public void Png_round_trip_keeps_every_pixel_and_rejects_damage()
    {
        // Unequal sides would expose a swap of width and height, and the fixed seed gives the same
        // pixels on each run.
        var img = new Image(37, 19);
        var r = new Random(3);
        r.NextBytes(img.pixels);
        var bytes = Png.Encode(img);
        var back = Png.Decode(bytes);
        Assert.Equal(img.width, back.width);
        Assert.Equal(img.pixels, back.pixels);
        var damaged = (byte[])bytes.Clone();
        damaged[40] ^= 0x55;
        // One changed byte, a file cut in half and three stray bytes must each end in
        // InvalidDataException, so a caller has one exception type to handle for bad data.
        Assert.Throws<InvalidDataException>(() => Png.Decode(damaged));
        Assert.Throws<InvalidDataException>(() => Png.Decode(bytes.AsSpan(0, bytes.Length / 2)));
        Assert.Throws<InvalidDataException>(() => Png.Decode(new byte[] { 1, 2, 3 }));
    }

    [Fact]
    public void Icon_snapshot_draws_sprites_headless_in_order_and_culls_the_rest()
    {
        _ = new World();
        var red = new Image(8, 8); var blue = new Image(8, 8);
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) { red.SetPixel(x, y, Color.red); blue.SetPixel(x, y, Color.blue); }
        var a = new GameObject("A").AddComponent<SpriteRenderer>();
        a.sprite = new Sprite("red", red, 8); a.sortingOrder = 2;             // 1×1 world unit at the origin
        var b = new GameObject("B").AddComponent<SpriteRenderer>();
        b.sprite = new Sprite("blue", blue, 8); b.sortingOrder = 1;
        b.transform.position = new Vector2(0.5f, 0);                          // overlaps A's right half, drawn under it
        var far = new GameObject("Far").AddComponent<SpriteRenderer>();
        far.sprite = a.sprite; far.transform.position = new Vector2(50, 50);
        var line = new GameObject("L").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector2(-1, -0.8f), new Vector2(1, -0.8f) });
        // The line covers y from -0.9 to -0.7. At 32 pixels per unit, row 32 + 25 lies at about y
        // = -0.78, inside that band.
        line.startWidth = line.endWidth = 0.2f; line.startColor = line.endColor = Color.green;

        var icon = WorldPainter.Snapshot(Vector2.Zero, 1f, 64, 64, Color.black);   // 32 px per unit
        Assert.Equal(Color.red, icon.GetPixel(32, 32));        // A over B where they overlap
        // A ends at x = 0.5, which is pixel 48, while B runs from pixel 32 to 64. Pixel 56
        // therefore shows B without A above it.
        Assert.Equal(Color.blue, icon.GetPixel(32 + 24, 32));  // B alone
        Assert.Equal(Color.green, icon.GetPixel(10, 32 + 25)); // the line at y = −0.8
        Assert.Equal(Color.black, icon.GetPixel(2, 2));
        // The count belongs to the latest paint, so it has to be read before the next Snapshot. It
        // holds A, B and the line.
        Assert.Equal(3, WorldPainter.shared.lastDrawn);        // the far sprite was culled
        a.gameObject.SetActive(false);
        // Pixel 36 lies where both sprites overlap and was covered by A, so blue there shows that
        // hiding A takes it out of the next paint.
        Assert.Equal(Color.blue, WorldPainter.Snapshot(Vector2.Zero, 1f, 64, 64, Color.black).GetPixel(32 + 4, 32));
    }

    [Fact]
    public void Draw_order_follows_order_changes_and_equal_orders_keep_registration_order()
    {
        _ = new World();
        Sprite Solid(Color c) { var img = new Image(8, 8); for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) img.SetPixel(x, y, c); return new Sprite("s", img, 8); }
        SpriteRenderer At(Sprite s, int order) { var r = new GameObject("R").AddComponent<SpriteRenderer>(); r.sprite = s; r.sortingOrder = order; return r; }
        // Each call paints a new picture, so a change of order made just before it must already
        // count. Both sprites cover the centre, and the pixel shows whichever was drawn last.
        Color Centre() => WorldPainter.Snapshot(Vector2.Zero, 1f, 64, 64, Color.black).GetPixel(32, 32);
        var red = At(Solid(Color.red), 1);
        var blue = At(Solid(Color.blue), 1);
        Assert.Equal(Color.blue, Centre());         // same order: the later one on top
        blue.sortingOrder = 0;
        Assert.Equal(Color.red, Centre());          // moved under
        red.sortingOrder = -5;
        Assert.Equal(Color.blue, Centre());
        red.sortingOrder = 0;
        Assert.Equal(Color.blue, Centre());         // back to a shared order: registration decides again
        blue.enabled = false; blue.enabled = true;  // re-registered: now the later one
        // Assigning the order it already has must not count as a new registration, or red would
        // move behind blue in the list and come out on top.
        red.sortingOrder = 0;
        Assert.Equal(Color.blue, Centre());
        blue.gameObject.SetActive(false);
        Assert.Equal(Color.red, Centre());
    }

    [Fact]
    public void Render_texture_read_back_uses_its_camera_and_saves_as_png()
    {
        _ = new World();
        var img = new Image(4, 4);
        for (int y = 0; y < 4; y++) for (int x = 0; x < 4; x++) img.SetPixel(x, y, new Color(1, 1, 0));
        var s = new GameObject("Ship").AddComponent<SpriteRenderer>();
        s.sprite = new Sprite("y", img, 4);
        s.transform.position = new Vector2(10, 0);
        var cam = new GameObject("Capture").AddComponent<Camera>();
        cam.targetTexture = new RenderTexture(32, 32);
        // Size 1 on 32 pixels gives 16 pixels per unit. The 1 unit ship fills pixels 8 to 24
        // around the centre, so (16, 16) hits it and (1, 1) shows the clear background.
        cam.orthographicSize = 1; cam.backgroundColor = Color.clear;
        cam.transform.position = new Vector2(10, 0);
        var pic = cam.targetTexture.ReadPixels();
        Assert.Equal(new Color(1, 1, 0), pic.GetPixel(16, 16));
        Assert.Equal(0, pic.GetPixel(1, 1).a);
        // The GUID keeps parallel runs from sharing a file, and the finally block deletes it even
        // when the comparison fails.
        var path = Path.Combine(Path.GetTempPath(), $"wjtb-test-{Guid.NewGuid():N}.png");
        try { Png.Save(pic, path); Assert.Equal(pic.pixels, Png.Load(path).pixels); }
        finally { File.Delete(path); }
        Assert.NotSame(cam, Camera.main); // a capture camera is never the main camera
    }

    [Fact]
    public void Particles_burst_age_and_die_without_growing_the_pool()
    {
        _ = new World();
        var fx = new GameObject("Fx").AddComponent<ParticleEffect>();
        fx.maxParticles = 10; fx.burst = 25; fx.lifetimeMin = fx.lifetimeMax = 0.2f;
        fx.Play();
        // The burst asks for 25 but the pool holds 10, so the surplus is dropped instead of
        // enlarging the pool.
        Assert.Equal(10, fx.particleCount);
        // 0.3 s is longer than the fixed lifetime of 0.2 s, so all particles have expired, and the
        // effect must then report that it has stopped.
        World.Current.Run(0.3f);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
    }
}
