/*
 * Tests behaviours attached to a mounted host view: two that turn a widget and two that run stored
 * callbacks. A test adds the behaviour to the host, moves the loop's clock by hand and reads the
 * widget or a call counter. Hiding the host stops turning and drops a pending wait, so several
 * tests hide it midway.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;

namespace Poker.Client.Tests.Ui;

[Collection(UiCollection.Name)]
public class BehaviourTests
{
    private readonly TestUi _t = new();

    private Probe MountedHost()
    {
        var host = new Probe(_t.Context, "host");
        host.Mount();
        _t.Loop.RunFrames();
        return host;
    }

    [Fact]
    public void Rotate_turns_about_the_vertical_axis_at_100_degrees_a_second_keeping_the_rotation()
    {
        Probe host = MountedHost();
        var target = new Panel { Rotation = 30 };
        Rotate rotate = host.AddBehaviour(new Rotate(target));
        // 0.6 seconds at 100 degrees a second give 60 degrees, shown by narrowing the width to cos
        // 60, which is 0.5; the widget's own rotation of 30 is left alone.
        _t.Loop.Advance(0.6, frameSeconds: 0.1);

        Assert.Equal(60f, rotate.YDegrees, 3);
        Assert.Equal(MathF.Cos(MathHelper.ToRadians(60)), target.Scale.X, 3);
        Assert.Equal(1f, target.Scale.Y, 3);
        Assert.Equal(30f, target.Rotation, 3);
    }

    [Fact]
    public void Rotate_wheel_adds_its_rotation_vector_times_the_frame_time_and_stops_when_the_host_hides()
    {
        Probe host = MountedHost();
        var target = new Panel();
        RotateWheel wheel = host.AddBehaviour(new RotateWheel(target, new Vector3(0, 0, -90)));
        // One second at -90 degrees a second ends at -90, which is kept as the equal angle 270.
        _t.Loop.Advance(1, frameSeconds: 0.25);
        Assert.Equal(270f, wheel.Angles.Z, 3);
        Assert.Equal(270f, target.Rotation, 3);

        host.Hide();
        _t.Loop.Advance(1);
        Assert.Equal(270f, target.Rotation, 3);
    }

    [Fact]
    public void Stored_events_run_at_once_or_after_a_wait_unless_the_host_hides_first()
    {
        Probe host = MountedHost();
        var storer = host.AddBehaviour(new EventStorer(new Panel()));
        int calls = 0;
        storer.storedEvent.Add(() => calls++);
        storer.storedEvent.Add(() => calls += 10);

        // The callbacks add 1 and 10, so 11 proves that both ran, and ran once.
        storer.CallStoredEvent();
        Assert.Equal(11, calls);

        storer.CallStoredEventAfterSomeTime(2);
        _t.Loop.Advance(1.5);
        Assert.Equal(11, calls);
        _t.Loop.Advance(0.5);
        Assert.Equal(22, calls);

        // This wait is still pending when the host hides, so the count must stay at 22 even after
        // the two seconds have passed.
        storer.CallStoredEventAfterSomeTime(2);
        host.Hide();
        _t.Loop.Advance(3);
        Assert.Equal(22, calls);
    }

    [Fact]
    public void On_enable_events_run_their_hold_time_after_every_showing()
    {
        Probe host = MountedHost();
        var events = host.AddBehaviour(new OnEnableEvents(new Panel(), holdTime: 1));
        int calls = 0;
        events.storedEvent.Add(() => calls++);

        // The host was already showing when the behaviour was added, so it is hidden and shown
        // again to start the hold time from a known moment.
        host.Hide();
        host.Show();
        _t.Loop.Advance(0.9);
        Assert.Equal(0, calls);
        _t.Loop.Advance(0.1);
        Assert.Equal(1, calls);

        host.Hide();
        host.Show();
        _t.Loop.Advance(1);
        Assert.Equal(2, calls);
    }
}
