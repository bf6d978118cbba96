/*
 * Checks timed moves and turns from Utility, driven by a manual clock instead of real time. Each
 * test starts a step on a Token and then calls Frame, which advances the clock and runs one
 * scheduler frame. A step already acts inside the starting call, using the length of the current
 * frame, so positions are one frame ahead of the number of Frame calls made after it.
 */
using Microsoft.Xna.Framework;
using Poker.Client.Core;
using Poker.Client.Platform;
using Poker.Client.Ui;

namespace Poker.Client.Tests.Core;

public class MotionTests
{
    private readonly ManualClock _clock = new();
    private readonly Scheduler _scheduler;
    private readonly Utility _utility;

    /// <summary>
    /// These frames give the scheduler a current frame length of 0.125 s before a test starts a
    /// move. The expected first positions rest on that: a 0.5 s move begins a quarter of the way
    /// along.
    /// </summary>
    public MotionTests()
    {
        _scheduler = new Scheduler(_clock);
        _utility = new Utility(_scheduler, new FakeDeviceInfo(), new LoginSaved(), new RecordingHandOff(), _ => { });
        Frame(0.125);
        Frame(0.125);
    }

    private sealed class Token : IMovable, IRotatable
    {
        public bool IsActive { get; set; } = true;

        public Vector2 Position { get; set; }

        public Vector3 Rotation { get; set; }
    }

    /// <summary>
    /// The clock must advance before BeginFrame, so that the new frame sees the elapsed time.
    /// </summary>
    private void Frame(double seconds)
    {
        _clock.Advance(seconds);
        _scheduler.BeginFrame();
        _scheduler.Update();
        _scheduler.EndOfFrame();
    }

    [Fact]
    public void AMoveIsLinearStartsOnItsFirstFrameAndEndsAfterReachingTheTarget()
    {
        // The start position (7, 7) differs from the move's origin, which shows that the explicit
        // origin replaces it.
        var token = new Token { Position = new Vector2(7, 7) };
        StepHandle step = _utility.MoveObject(token, new Vector2(0, 0), new Vector2(100, 40), 0.5f);

        var seen = new List<Vector2> { token.Position };
        for (int i = 0; i < 3; i++)
        {
            Frame(0.125);
            seen.Add(token.Position);
        }
        Assert.Equal([new(25, 10), new(50, 20), new(75, 30), new(100, 40)], seen);
        // Reaching the target and finishing are separate: the step is still running on the frame
        // that lands and ends one frame later.
        Assert.True(step.IsRunning);
        Frame(0.125);
        Assert.False(step.IsRunning);
        Assert.Equal(new Vector2(100, 40), token.Position);
    }

    [Fact]
    public void ALongFrameNeverOvershootsTheTarget()
    {
        // After the starting call and one frame, 0.25 s have passed of a 0.2 s move. Unclamped,
        // that would put the token at 12.5 instead of 10.
        var token = new Token();
        _utility.MoveObject(token, new Vector2(0, 0), new Vector2(10, 0), 0.2f);
        Frame(0.125);
        Frame(0.125);
        Assert.Equal(new Vector2(10, 0), token.Position);
    }

    [Fact]
    public void MovingFromTheCurrentPositionStartsWhereTheObjectIs()
    {
        var token = new Token { Position = new Vector2(40, 0) };
        _utility.MoveObject(token, new Vector2(80, 0), 0.5f);
        // A quarter of the way from 40 to 80 is 50.
        Assert.Equal(new Vector2(50, 0), token.Position);
    }

    [Fact]
    public void AnObjectInactiveForTheWholeMoveStaysWhereItWas()
    {
        var token = new Token { IsActive = false, Position = new Vector2(3, 4) };
        StepHandle step = _utility.MoveObject(token, new Vector2(0, 0), new Vector2(100, 100), 0.5f);
        // Six frames cover 0.75 s, longer than the 0.5 s move, so the step has run out without
        // writing a position.
        for (int i = 0; i < 6; i++)
        {
            Frame(0.125);
        }
        Assert.False(step.IsRunning);
        Assert.Equal(new Vector2(3, 4), token.Position);
    }

    [Fact]
    public void FramesWhileInactiveAreSkippedButTimeStillPasses()
    {
        var token = new Token();
        _utility.MoveObject(token, new Vector2(0, 0), new Vector2(100, 0), 0.5f);
        token.IsActive = false;
        Frame(0.125);
        // The token holds at 25 while inactive, yet the elapsed time grows to 0.25 s. The next
        // active frame brings it to 0.375 s, so the token jumps to 75 rather than resuming at 50.
        Assert.Equal(new Vector2(25, 0), token.Position);
        token.IsActive = true;
        Frame(0.125);
        Assert.Equal(new Vector2(75, 0), token.Position);
    }

    [Fact]
    public void AMissingObjectIsNotAnError()
    {
        StepHandle step = _utility.MoveObject(null, Vector2.Zero, Vector2.One, 0.25f);
        Frame(0.125);
        Frame(0.125);
        Frame(0.125);
        Assert.False(step.IsRunning);
    }

    [Fact]
    public void ATurnMovesEachAngleAndEndsOnTheTargetExactly()
    {
        var token = new Token();
        StepHandle step = _utility.RotateObject(token, new Vector3(0, 0, 0), new Vector3(0, 180, -90), 0.5f);
        Assert.Equal(new Vector3(0, 45, -22.5f), token.Rotation);
        Frame(0.125);
        Assert.Equal(new Vector3(0, 90, -45), token.Rotation);
        // This frame takes the elapsed time to 0.55 s, past the 0.5 s duration, and the angles
        // must equal the target without rounding error.
        Frame(0.3);
        Assert.Equal(new Vector3(0, 180, -90), token.Rotation);
        Frame(0.125);
        Assert.False(step.IsRunning);
    }

    /// <summary>
    /// A zero duration must not let a division by zero reach the position; the token lands within
    /// the starting call.
    /// </summary>
    [Fact]
    public void AZeroLengthMoveLandsOnItsFirstFrame()
    {
        var token = new Token();
        _utility.MoveObject(token, Vector2.Zero, new Vector2(5, 5), 0f);
        Assert.Equal(new Vector2(5, 5), token.Position);
    }
}
