/*
 * Drives the battle camera with simulated mouse, wheel and touch input and checks its position and
 * view size; the last test covers the older camera components. xUnit builds a new instance for
 * each test, so the constructor is the common setup: in-memory save, manual input, and a camera of
 * size 10 with bounds of 20 by 10 on each side of the origin. Input is set first and takes effect
 * in the next RunFrames, so the order of these calls is part of each test.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.Storage;
using PDS;

namespace Fleetyard.Game.Tests.Battle;

public class CameraTests : IDisposable
{
    /// <summary>
    /// As a field initialiser this runs before the constructor body, so the settings saved there go
    /// to the in-memory store.
    /// </summary>
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();
    readonly ManualInput _input;
    readonly World _world;
    readonly CameraMove2 _move;
    readonly Camera _cam;

    public CameraTests()
    {
        Log.Quiet = true;
        _world = new World();
        _input = Input.UseManual();
        DM.SaveData(SaveKeys.Settings.CameraSensitivity, "5");
        var go = new GameObject("cam");
        _cam = go.AddComponent<Camera>();
        _cam.orthographicSize = 10;
        var lu = new GameObject("lu"); lu.transform.position = new Vector2(-20, 10);
        var rd = new GameObject("rd"); rd.transform.position = new Vector2(20, -10);
        _move = go.AddComponent<CameraMove2>();
        _move.zUsed = true;
        _move.leftUp = lu.transform;
        _move.rightDown = rd.transform;
        _move.smoothing = 0.5f;
        // The first frame starts the component, so the sensitivity, the bounds and the smoothing
        // have to be set before it.
        _world.RunFrames(1);
    }

    public void Dispose() => _store.Dispose();

    [Fact]
    public void Settings_give_the_pan_speed_and_zoom_step()
    {
        // The fixture writes just the zoom sensitivity, so "1" is the pan setting in force when
        // none was chosen, and it gives a speed of 0.1. Sensitivity "5" gives a zoom step of 0.5.
        Assert.Equal("1", DM.LoadData(SaveKeys.Settings.MoveSpeed));
        Assert.Equal(0.1f, _move.move_speed, 5);
        Assert.Equal(0.5f, _move.speed_z, 5);
        _move.SettingMove(4);
        Assert.Equal(1.0f, _move.move_speed, 5);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void The_wheel_never_takes_the_size_past_its_limits(int direction)
    {
        // A step this large overshoots at once, so landing on exactly 5 or 15 proves that the size
        // is clamped. A positive wheel turn zooms in, which means a smaller size.
        _move.speed_z = 3.7f;
        for (int i = 0; i < 20; i++) { _input.Wheel(direction); _world.RunFrames(1); }
        Assert.Equal(direction > 0 ? 5f : 15f, _cam.orthographicSize);
    }

    [Fact]
    public void Dragging_may_leave_the_bounds_and_the_first_frame_without_the_button_puts_it_back()
    {
        _move.move_speed = 1;
        _input.MoveTo(new Vector2(500, 500));
        _world.RunFrames(1);
        // The button goes down a frame before the pointer moves, so the drag has a starting point
        // to measure from.
        _input.SetButton(0, true);
        _world.RunFrames(1);
        _input.MoveTo(new Vector2(-3000, 500));
        _world.RunFrames(1);
        // Dragging 3500 pixels to the left moves the camera to the right, past the bound at x =
        // 20; the clamp waits for the release.
        Assert.True(_cam.transform.position.X > 20);
        _input.SetButton(0, false);
        _world.RunFrames(1);
        Assert.Equal(new Vector2(20, 0), _cam.transform.position);
    }

    [Fact]
    public void BanMove_stops_panning_but_not_zoom()
    {
        _move.BanMove();
        _input.MoveTo(new Vector2(500, 500));
        _world.RunFrames(1);
        _input.SetButton(0, true);
        _world.RunFrames(1);
        _input.MoveTo(new Vector2(900, 100));
        _world.RunFrames(1);
        Assert.Equal(Vector2.Zero, _cam.transform.position);
        _input.SetButton(0, false);
        _input.Wheel(1);
        _world.RunFrames(1);
        // Sensitivity "5": a step of half the size.
        Assert.Equal(5f, _cam.orthographicSize, 4);
    }

    [Fact]
    public void An_unwritten_sensitivity_reads_as_1_and_a_wheel_notch_zooms_a_tenth()
    {
        DM.DeleteOne("相机灵敏度");
        // The component keeps the speeds it has read, so a changed or deleted setting takes effect
        // after FixSpeed.
        _move.FixSpeed();
        Assert.Equal(0.1f, _move.speed_z, 5);
        _input.Wheel(1);
        _world.RunFrames(1);
        Assert.Equal(9f, _cam.orthographicSize, 4);
        // One notch in and one notch out must cancel out: 10 to 9 and back to 10.
        _input.Wheel(-1);
        _world.RunFrames(1);
        Assert.Equal(10f, _cam.orthographicSize, 4);
    }

    [Fact]
    public void At_the_default_pan_speed_the_field_stays_under_the_pointer()
    {
        Assert.Equal(0.1f, _move.move_speed, 5);
        _input.MoveTo(new Vector2(400, 300));
        _world.RunFrames(1);
        // The world point is taken before the drag. Ten moves of (15, 6) pixels end at (550, 360),
        // and the same point has to lie there, with no slip adding up over the frames.
        var grabbed = _cam.ScreenToWorldPoint(new Vector2(400, 300));
        _input.SetButton(0, true);
        _world.RunFrames(1);
        for (int i = 1; i <= 10; i++) { _input.MoveTo(new Vector2(400 + 15 * i, 300 + 6 * i)); _world.RunFrames(1); }
        var under = _cam.ScreenToWorldPoint(new Vector2(550, 360));
        Assert.True(Vector2.Distance(grabbed, under) < 1e-3f, $"grabbed {grabbed}, now under the pointer {under}");
    }

    [Fact]
    public void A_pinch_at_the_default_sensitivity_follows_the_fingers()
    {
        DM.SaveData("相机灵敏度", "1");
        _move.FixSpeed();
        _input.SetTouch(0, new Vector2(500, 400));
        _input.SetTouch(1, new Vector2(700, 400));
        _input.SetButton(0, true);
        // This frame records the starting distance of 200 pixels. The fingers then spread to 250
        // about the same centre, so the size becomes 10 * 200 / 250 = 8.
        _world.RunFrames(1);
        // Spread from 200 to 250 pixels apart: everything looks 1.25 times bigger.
        _input.SetTouch(0, new Vector2(475, 400));
        _input.SetTouch(1, new Vector2(725, 400));
        _world.RunFrames(1);
        Assert.Equal(8f, _cam.orthographicSize, 3);
    }

    [Fact]
    public void A_shake_wanders_and_comes_back_to_where_it_started()
    {
        // Starting away from the origin shows that the shake returns to its own starting point and
        // not to zero.
        _cam.transform.position = new Vector2(3, 2);
        _move.Shark();
        _world.RunFrames(5);
        Assert.NotEqual(new Vector2(3, 2), _cam.transform.position);
        _world.Run(3f);
        Assert.True(Vector2.Distance(new Vector2(3, 2), _cam.transform.position) < 1e-4f);
    }

    [Fact]
    public void The_older_cameras_drift_pan_and_zoom()
    {
        var drift = new GameObject("drift");
        drift.transform.rotation = 90;
        var rb = drift.AddComponent<Fleetyard.Engine.Physics.Rigidbody2D>();
        rb.isKinematic = true;
        drift.AddComponent<CAFollow>().speed = 2;
        _world.RunFrames(1);
        // At a rotation of 90 degrees the object's own x axis points up, so a speed of 2 becomes
        // the velocity (0, 2).
        Assert.True(Vector2.Distance(new Vector2(0, 2), rb.velocity) < 1e-4f);

        Assert.True(ADca.IsEnlarge(100, 120));
        Assert.False(ADca.IsEnlarge(120, 100));

        // Both components would move the same camera, so the newer one is switched off first.
        _move.enabled = false;
        var old = _cam.gameObject.AddComponent<CAMove2>();
        old.view_value = 60;
        _world.RunFrames(1);
        _input.Wheel(1);
        _world.RunFrames(1);
        Assert.True(_cam.orthographicSize < 10);
        _input.MoveTo(new Vector2(500, 500));
        _world.RunFrames(1);
        _input.SetButton(0, true);
        _input.MoveTo(new Vector2(520, 500));
        _world.RunFrames(1);
        // The pointer went 20 pixels to the right, so the camera goes left by 20 * 0.1 *
        // move_speed. The button and the move fall in one frame here, so the distance counts from
        // the position seen in the frame before.
        Assert.Equal(-20 * 0.1f * old.move_speed, _cam.transform.position.X, 4);
    }
}
