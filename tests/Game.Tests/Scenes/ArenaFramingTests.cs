/*
 * Tests ArenaFraming, which places a camera so that a set of points fills the part of the screen
 * left free by its insets. Start builds a camera with framing and a disabled CameraFollow at a
 * chosen window size, and runs one frame so that the framing has taken place. The tests project
 * the points back to pixels and compare them with the free rectangle. Others resize the window,
 * enable the follower or give settings that cannot be framed, then step the world and check
 * whether the camera moved.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Content;
using WordDodge.Game.Player;
using WordDodge.Game.Tests.Hazards;
using WordDodge.TestSupport;

namespace WordDodge.Game.Tests.Scenes;

/// <summary>The arena camera's framing on its own, against a lopsided set of points.</summary>
public class ArenaFramingTests
{
    private const float Frame = 1f / 60f;

    // A square floor plus a tall post at one back corner and a point off to one side, so that no axis is symmetric.
    private static readonly Vector3[] Points =
    [
        new(-35f, 0f, -35f), new(35f, 0f, -35f), new(-35f, 0f, 35f), new(35f, 0f, 35f),
        new(30f, 15f, 40f), new(-42f, 2f, -5f),
    ];

    /// <summary>
    /// The scene builder fills these fields while the world starts, so they are null until then.
    /// </summary>
    private sealed class Fixture
    {
        public World World = null!;
        public Camera Camera = null!;
        public ArenaFraming Framing = null!;
        public CameraFollow Follow = null!;
        public SceneObject Target = null!;
    }

    private static Fixture Start(int width, int height, Action<ArenaFraming>? tune = null)
    {
        var fixture = new Fixture();
        fixture.World = new World([new LambdaScene(w =>
        {
            fixture.Target = w.CreateObject("Target");
            var obj = w.CreateObject("Camera");
            fixture.Camera = obj.Add<Camera>();
            fixture.Camera.Near = 1f;
            fixture.Follow = obj.Add<CameraFollow>();
            fixture.Follow.target = fixture.Target.Transform;
            // The follower takes over the camera while it is enabled, so it starts switched off.
            fixture.Follow.Enabled = false;
            fixture.Framing = obj.Add<ArenaFraming>();
            fixture.Framing.Keep.AddRange(Points);
            fixture.Framing.follow = fixture.Follow;
            // Runs last, so a test can override anything set above, even clear the points, before
            // the first frame is framed.
            tune?.Invoke(fixture.Framing);
        })], new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        fixture.World.Start();
        fixture.World.Step(Frame);
        return fixture;
    }

    /// <summary>Every kept point's pixel, checked to lie in front of the camera and inside the free part of the screen.</summary>
    private static List<Vector3> AssertAllInsideTheFreePart(Fixture f)
    {
        var screen = f.World.Screen;
        var framing = f.Framing;
        // Insets are fractions of the screen, and pixel heights count upwards from the bottom
        // edge. A bottom inset of 0.1 on a height of 980 would put the lower limit at 98.
        float left = framing.SideInset * screen.Width, right = (1f - framing.SideInset) * screen.Width;
        float bottom = framing.BottomInset * screen.Height, top = (1f - framing.TopInset) * screen.Height;
        var pixels = new List<Vector3>();
        foreach (var p in framing.Keep)
        {
            var s = f.Camera.WorldToScreenPoint(p);
            // Checked before the pixel, because a point behind the camera can still project to a
            // position inside the screen.
            Assert.True(s.Z > f.Camera.Near, $"{p} is not in front of the camera");
            Assert.InRange(s.X, left - 0.5f, right + 0.5f);
            Assert.InRange(s.Y, bottom - 0.5f, top + 0.5f);
            pixels.Add(s);
        }
        return pixels;
    }

    /// <summary>
    /// The flag tells which axis limits the distance. The narrow windows are limited by width; the
    /// wide one and the square one by height.
    /// </summary>
    [Theory]
    [InlineData(480, 980, true)]
    [InlineData(400, 1000, true)]
    [InlineData(240, 400, true)]
    [InlineData(1280, 720, false)]
    [InlineData(1000, 1000, false)]
    public void Frame_AnyWindow_KeepsEveryPointInsideAndFillsTheTighterAxis(int width, int height, bool acrossIsTighter)
    {
        var f = Start(width, height);
        var pixels = AssertAllInsideTheFreePart(f);

        var framing = f.Framing;
        float minX = pixels.Min(p => p.X), maxX = pixels.Max(p => p.X);
        float minY = pixels.Min(p => p.Y), maxY = pixels.Max(p => p.Y);
        // The side inset applies on both sides, so it is taken off twice; top and bottom have
        // insets of their own.
        float freeWidth = (1f - 2f * framing.SideInset) * width;
        float freeHeight = (1f - framing.TopInset - framing.BottomInset) * height;
        // As close as it can be: the tighter axis is filled edge to edge, the other has room to spare.
        float tight = acrossIsTighter ? (maxX - minX) / freeWidth : (maxY - minY) / freeHeight;
        float loose = acrossIsTighter ? (maxY - minY) / freeHeight : (maxX - minX) / freeWidth;
        // A camera too far away would leave this ratio below 1. The small excess allowed above 1
        // covers rounding.
        Assert.InRange(tight, 0.995f, 1.001f);
        Assert.True(loose < 0.99f, $"the other axis is filled too ({loose})");
        // The spare width is split evenly.
        Assert.Equal(minX - framing.SideInset * width, (1f - framing.SideInset) * width - maxX, 0.5f);
    }

    [Fact]
    public void Frame_HeadingZero_ScreenRightIsPlusXAndScreenUpShowsPlusZ()
    {
        var f = Start(480, 980);
        var t = f.Camera.Transform;
        // A ground point below the camera, and its neighbours a cell east and a cell north.
        var below = new Vector3(t.Position.X, 0f, 0f);
        // The point shares the camera's x but lies at z = 0. With heading zero, a step along x
        // must not change its pixel height, and a step along z must not change its column.
        var centre = f.Camera.WorldToScreenPoint(below);
        var east = f.Camera.WorldToScreenPoint(below + new Vector3(10f, 0f, 0f));
        var north = f.Camera.WorldToScreenPoint(below + new Vector3(0f, 0f, 10f));

        Assert.True(east.X > centre.X + 1f);
        Assert.Equal(centre.Y, east.Y, 0.01f);
        Assert.True(north.Y > centre.Y + 1f);
        Assert.Equal(centre.X, north.X, 0.01f);
        Assert.True(t.Forward.Y < 0f, "the camera looks down");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void SpareBelow_Extremes_SetThePointsOnTheBottomOrTopEdge(float spareBelow)
    {
        // In this window the width is the tighter axis, so there is spare height to distribute. At
        // 0 none of it lies below the points and the lowest touches the bottom limit; at 1 the
        // highest touches the top limit.
        var f = Start(480, 980, framing => framing.SpareBelow = spareBelow);
        var pixels = AssertAllInsideTheFreePart(f);

        float edge = spareBelow == 0f ? f.Framing.BottomInset * 980f : (1f - f.Framing.TopInset) * 980f;
        float nearest = spareBelow == 0f ? pixels.Min(p => p.Y) : pixels.Max(p => p.Y);
        Assert.Equal(edge, nearest, 0.5f);
    }

    [Fact]
    public void FieldOfView_WideWindow_NarrowedToTheWidestViewAcross()
    {
        var tall = Start(480, 980);
        Assert.Equal(tall.Framing.FieldOfView, tall.Camera.FieldOfView);

        var wide = Start(1600, 600);
        // Turns the vertical angle into the horizontal one: 2 atan(tan(v / 2) × aspect).
        // Multiplying by pi / 360 halves the angle and converts it to radians in one step. At 1600
        // by 600 the aspect is 2.67, so a vertical 60 degrees would spread to about 114 across.
        float across = 2f * MathF.Atan(MathF.Tan(wide.Camera.FieldOfView * MathF.PI / 360f) * wide.Camera.Aspect) * 180f / MathF.PI;
        Assert.Equal(wide.Framing.MaxAcross, across, 0.01f);
        Assert.True(wide.Camera.FieldOfView < wide.Framing.FieldOfView);
        AssertAllInsideTheFreePart(wide);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(300, 900)]
    public void Resize_NextFrame_FramedAgainForTheNewWindow(int width, int height)
    {
        var f = Start(480, 980);
        var before = f.Camera.Transform.Position;

        f.World.Screen.Resize(width, height);
        f.World.Step(Frame);

        // Shows that the camera really moved, since a position kept from the old window might
        // happen to pass the check below.
        Assert.NotEqual(before, f.Camera.Transform.Position);
        AssertAllInsideTheFreePart(f);
    }

    [Fact]
    public void Follow_WhileEnabled_OwnsTheCamera_FramedAgainWhenItLetsGo()
    {
        var f = Start(480, 980);
        // Away from the origin, so ending up within 10 units of it after two seconds must be the
        // follower's doing.
        f.Target.Transform.Position = new Vector3(20f, 0f, 20f);
        f.Follow.Enabled = true;
        f.World.Screen.Resize(700, 900);
        f.World.StepFrames(120, Frame);
        var followed = f.Camera.Transform.Position;
        Assert.True(Vector3.Distance(followed, f.Target.Transform.Position) < 10f, "the follower placed the camera");

        // The window was resized while the follower was in charge and does not change now, so
        // letting go must itself lead to a new framing.
        f.Follow.Enabled = false;
        f.World.Step(Frame);

        AssertAllInsideTheFreePart(f);
    }

    [Fact]
    public void Frame_InsetsLeavingNoRoom_CameraKeptAndSaidOnce()
    {
        var f = Start(480, 980, framing =>
        {
            // Together the insets take 1.1 of the height, which leaves a negative free height.
            framing.TopInset = 0.6f;
            framing.BottomInset = 0.5f;
            framing.Transform.Position = new Vector3(1f, 2f, 3f);
        });
        // A new window size and three more frames give further occasions to frame, yet the log
        // must still hold a single line about it.
        f.World.Screen.Resize(500, 900);
        f.World.StepFrames(3, Frame);

        Assert.Equal(new Vector3(1f, 2f, 3f), f.Camera.Transform.Position);
        Assert.Single(f.World.Log.Lines, l => l.Contains(nameof(ArenaFraming)));
        Assert.Equal(0, f.World.FaultCount);
    }

    [Fact]
    public void Frame_NothingToKeep_CameraKept()
    {
        var f = Start(480, 980, framing =>
        {
            framing.Keep.Clear();
            framing.Transform.Position = new Vector3(1f, 2f, 3f);
        });

        // With no points the call reports false and leaves the camera at the place set above.
        Assert.False(f.Framing.FrameNow());
        Assert.Equal(new Vector3(1f, 2f, 3f), f.Camera.Transform.Position);
    }
}
