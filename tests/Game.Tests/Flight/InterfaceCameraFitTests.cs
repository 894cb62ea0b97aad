/*
 * Checks how large a landed letter appears next to its box at various window sizes, and what
 * InterfaceCameraFit does at the edges of its input. FlightWorld supplies the cameras and boxes,
 * AnimateUI flies a letter to box 0, and PixelSize measures the result through the interface
 * camera. The expected box size is worked out here independently, so an error in the fit can't
 * cancel itself out.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;

namespace WordDodge.Game.Tests.Flight;

public class InterfaceCameraFitTests
{
    [Theory]
    [InlineData(480, 980)]
    [InlineData(480, 490)]
    [InlineData(960, 1960)]
    [InlineData(1080, 2208)]
    [InlineData(300, 1104)]
    public void LandedLetter_AnyWindowHeight_SitsInsideItsBoxAndFillsMostOfIt(int width, int height)
    {
        var fixture = FlightWorld.Start(screenWidth: width, screenHeight: height);
        var letter = fixture.Letter(new Vector3(3f, 4.5f, 3f));
        fixture.Flight.AnimateUI(letter, 0);
        fixture.World.StepSeconds(1.05, FlightWorld.Frame);

        float letterPixels = PixelSize(fixture.InterfaceCamera, letter);
        // The box is 150 units on a canvas 2208 units high: at a window height of 980 that is 150
        // * 980 / 2208, about 66.6 pixels.
        float boxPixels = FlightWorld.BoxSize * height / 2208f;
        Assert.InRange(letterPixels / boxPixels, 0.6f, 0.95f);
        Assert.Equal(fixture.Fit.Fill, letterPixels / boxPixels, 3);
    }

    [Theory]
    [InlineData(0.0, 1960)]
    [InlineData(0.0, 600)]
    [InlineData(0.5, 1600)]
    public void Resize_DuringOrAfterTheFlight_LetterStillFillsItsShareOfTheBox(double resizeAfter, int newHeight)
    {
        var fixture = FlightWorld.Start();
        var letter = fixture.Letter(new Vector3(3f, 4.5f, 3f));
        fixture.Flight.AnimateUI(letter, 0);
        // A value of 0 stands for resizing after the landing, at 1.05 s; 0.5 resizes in
        // mid-flight, and the 1.1 s below then let the flight finish.
        fixture.World.StepSeconds(resizeAfter == 0 ? 1.05 : resizeAfter, FlightWorld.Frame);

        fixture.World.Screen.Resize(480, newHeight);
        fixture.World.StepSeconds(1.1, FlightWorld.Frame);

        float boxPixels = FlightWorld.BoxSize * newHeight / 2208f;
        Assert.Equal(fixture.Fit.Fill, PixelSize(fixture.InterfaceCamera, letter) / boxPixels, 3);
        Assert.Equal(Projection.Orthographic, fixture.InterfaceCamera.Projection);
        Assert.Equal(0, fixture.World.FaultCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void HalfHeight_TinyOrMinimisedWindow_StaysFiniteAndPositive(int height)
    {
        var fixture = FlightWorld.Start(screenHeight: height);
        float size = fixture.InterfaceCamera.OrthographicSize;
        Assert.True(float.IsFinite(size) && size > 0f);
        // A height of 0 must give the same size as a height of 1, which keeps the result finite.
        Assert.Equal(fixture.Fit.HalfHeightFor(1), size);
    }

    [Fact]
    public void HalfHeight_ScreenHeightDoubles_Halves()
    {
        var fixture = FlightWorld.Start();
        Assert.Equal(fixture.Fit.HalfHeightFor(980) / 2f, fixture.Fit.HalfHeightFor(1960), 4);
    }

    [Fact]
    public void Fit_ZeroBoxSize_KeepsTheCameraAndSaysSo()
    {
        var fixture = FlightWorld.Start();
        float before = fixture.InterfaceCamera.OrthographicSize;
        fixture.Fit.BoxSize = 0f;
        // Three frames with the bad size must leave one log line in all, not one per frame.
        fixture.World.StepFrames(3);

        Assert.Equal(before, fixture.InterfaceCamera.OrthographicSize);
        Assert.Single(fixture.World.Log.Lines, l => l.Contains("InterfaceCameraFit"));
    }

    // The landed letter's on-screen height, from the projection of its top and bottom faces.
    private static float PixelSize(Camera camera, SceneObject letter)
    {
        float half = FlightWorld.LetterSize * letter.Transform.LocalScale.Y / 2f;
        var top = camera.WorldToScreenPoint(letter.Transform.Position + camera.Transform.Up * half);
        var bottom = camera.WorldToScreenPoint(letter.Transform.Position - camera.Transform.Up * half);
        return top.Y - bottom.Y;
    }
}
