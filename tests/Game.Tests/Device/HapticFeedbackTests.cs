using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Device;
using WordDodge.Game.Device.JavaBridge;

namespace WordDodge.Game.Tests.Device;

public sealed class HapticFeedbackTests : HapticsFixture
{
    [Fact]
    public void Vibrate_BeforeSwitchingOn_MakesNoJavaCall()
    {
        // The vibrator comes into being in SetVibrationOn, so this request finds none and is
        // dropped.
        HapticFeedback.Vibrate(UIFeedbackType.ImpactMedium);

        Assert.Equal((0, 0, 0), PluginCalls);
        Assert.Null(HapticFeedback.vibrator);
    }

    [Theory]
    [InlineData(UIFeedbackType.Selection)]
    [InlineData(UIFeedbackType.Success)]
    [InlineData(UIFeedbackType.Warning)]
    [InlineData(UIFeedbackType.Error)]
    public void Vibrate_LevelWithoutVibration_NoJavaCallAndNoHandles(UIFeedbackType level)
    {
        HapticFeedback.SetVibrationOn(true);

        HapticFeedback.Vibrate(level);

        Assert.Equal((0, 0, 0), PluginCalls);
        // Not even the activity is read: the Java side is set up by the first level that really
        // vibrates, not by switching on.
        Assert.Equal(0, Host.ActivityReads);
        Assert.DoesNotContain(AndroidVibrationPlugin.ClassCreatedLine, World.Log.Lines);
    }

    /// <summary>
    /// Each impact level has a fixed pair of time in milliseconds and amplitude, where 255 is full
    /// strength.
    /// </summary>
    [Theory]
    [InlineData(UIFeedbackType.ImpactLight, 30, 160)]
    [InlineData(UIFeedbackType.ImpactMedium, 30, 210)]
    [InlineData(UIFeedbackType.ImpactHeavy, 50, 255)]
    public void Vibrate_ImpactLevel_SendsItsTimeAndAmplitude(UIFeedbackType level, int time, int amplitude)
    {
        HapticFeedback.SetVibrationOn(true);

        HapticFeedback.Vibrate(level);

        Assert.Equal(new Vibration(time, amplitude), Plugin.LastVibration);
        Assert.Equal(1, Plugin.CountOf("Vibrate"));
    }

    [Fact]
    public void Vibrate_ManyRequests_HandlesMadeOnceAndContextIsTheActivity()
    {
        HapticFeedback.SetVibrationOn(true);

        for (int i = 0; i < 5; i++) HapticFeedback.Vibrate(UIFeedbackType.ImpactMedium);

        // Five requests give five Vibrate calls, but one getInstance and one SetContext, as the
        // handles are kept after the first.
        Assert.Equal((1, 1, 5), PluginCalls);
        Assert.Same(Host.ActivityHandle, Plugin.Context);
        Assert.Equal(1, Host.ActivityReads);
        Assert.Equal(1, World.Log.Count(AndroidVibrationPlugin.ClassCreatedLine));
    }

    [Fact]
    public void SetVibrationOn_Twice_KeepsOneVibrator()
    {
        HapticFeedback.SetVibrationOn(true);
        var first = HapticFeedback.vibrator;

        // Switching on while already on must leave the vibrator in place.
        HapticFeedback.SetVibrationOn(true);

        Assert.NotNull(first);
        Assert.Same(first, HapticFeedback.vibrator);
    }

    [Fact]
    public void SetVibrationOn_OffThenOnAgain_DropsWhileOffAndReusesJavaHandles()
    {
        HapticFeedback.SetVibrationOn(true);
        var first = HapticFeedback.vibrator;
        HapticFeedback.Vibrate(UIFeedbackType.ImpactMedium);

        HapticFeedback.SetVibrationOn(false);
        // A request made while off is lost, not saved up: the last count after switching on again
        // is 2, not 3.
        HapticFeedback.Vibrate(UIFeedbackType.ImpactMedium);
        Assert.Equal((1, 1, 1), PluginCalls);

        HapticFeedback.SetVibrationOn(true);
        HapticFeedback.Vibrate(UIFeedbackType.ImpactHeavy);

        // Switching off throws the vibrator away, yet the Java handles outlive it, so getInstance
        // and SetContext stay at 1 with the new vibrator.
        Assert.NotSame(first, HapticFeedback.vibrator);
        Assert.Equal((1, 1, 2), PluginCalls);
        Assert.Equal(1, World.Log.Count(AndroidVibrationPlugin.ClassCreatedLine));
    }

    [Fact]
    public void Vibrate_PluginNotRegistered_SaysSoAndGoesOn()
    {
        // The fixture registered the plugin, so it has to be taken out before the first request
        // looks it up.
        Registry.Unregister(AndroidVibrationPlugin.PluginClassName);
        HapticFeedback.SetVibrationOn(true);

        HapticFeedback.Vibrate(UIFeedbackType.ImpactMedium);

        Assert.Contains($"Java class not found: {AndroidVibrationPlugin.PluginClassName}", World.Log.Lines);
        Assert.DoesNotContain(AndroidVibrationPlugin.ClassCreatedLine, World.Log.Lines);
        Assert.Equal(0, World.FaultCount);
    }

    [Fact]
    public void Vibrate_PluginRegisteredAfterAFailedRequest_ReachesItThen()
    {
        Registry.Unregister(AndroidVibrationPlugin.PluginClassName);
        HapticFeedback.SetVibrationOn(true);
        HapticFeedback.Vibrate(UIFeedbackType.ImpactMedium);

        var late = VibratorPluginStandIn.Register(World);
        HapticFeedback.Vibrate(UIFeedbackType.ImpactMedium);

        Assert.Equal(1, late.CountOf("getInstance"));
        Assert.Equal(new Vibration(30, 210), late.LastVibration);
    }

    [Fact]
    public void Vibrate_HostClassMissing_ContextIsNullButVibrationGoesThrough()
    {
        Registry.Unregister(HostPlayerClass.ClassName);
        HapticFeedback.SetVibrationOn(true);

        HapticFeedback.Vibrate(UIFeedbackType.ImpactLight);

        // SetContext is still called once, with null, and the missing activity does not hold back
        // the vibration.
        Assert.Null(Plugin.Context);
        Assert.Equal((1, 1, 1), PluginCalls);
        Assert.Contains($"Java class not found: {HostPlayerClass.ClassName}", World.Log.Lines);
    }

    [Fact]
    public void Vibrate_ImpactLevel_ShakesTheWorldsView()
    {
        HapticFeedback.SetVibrationOn(true);

        HapticFeedback.Vibrate(UIFeedbackType.ImpactMedium);

        // The strength is 210 / 255, about 0.82, and the 30 ms are stretched by the time scale to
        // 0.24 seconds. The second TryTake shows that one vibration leaves one shake.
        Assert.True(World.Shakes.TryTake(out var shake));
        Assert.Equal(new ViewShake(210f / 255f, 30 / 1000f * VibratorPluginStandIn.ShakeTimeScale), shake);
        Assert.False(World.Shakes.TryTake(out _));
    }

    [Fact]
    public void ViewShakes_NobodyDrainsThem_DroppedAtTheNextFrame()
    {
        HapticFeedback.SetVibrationOn(true);
        HapticFeedback.Vibrate(UIFeedbackType.ImpactHeavy);

        // This world has no camera shake to take the request, so the new frame has to clear it;
        // otherwise old shakes would pile up.
        World.Step(1f / 60f);

        Assert.Equal(0, World.Shakes.Count);
    }

    /// <summary>
    /// Covers the limits too: amplitude 300 is held to 1 and -4 to 0. A time of 5 ms would stretch
    /// to only 0.04 seconds and -10 to a negative time, and both come out as the minimum.
    /// </summary>
    [Theory]
    [InlineData(30, 160, 160f / 255f, 0.24f)]
    [InlineData(50, 255, 1f, 0.4f)]
    [InlineData(5, 300, 1f, VibratorPluginStandIn.MinShakeSeconds)]
    [InlineData(-10, -4, 0f, VibratorPluginStandIn.MinShakeSeconds)]
    public void ShakeFor_Vibration_ScalesStrengthByAmplitudeAndStretchesTime(int time, int amplitude, float strength, float seconds)
    {
        var shake = VibratorPluginStandIn.ShakeFor(new Vibration(time, amplitude));

        Assert.Equal(strength, shake.Strength, 5);
        Assert.Equal(seconds, shake.Seconds, 5);
    }

    [Fact]
    public void TwoWorlds_EachKeepsItsOwnSwitchHandlesAndPlugin()
    {
        HapticFeedback.SetVibrationOn(true);
        HapticFeedback.Vibrate(UIFeedbackType.ImpactMedium);

        // A new world becomes the current one, so from here HapticFeedback works on it and finds
        // no vibrator until it is switched on again.
        var other = new World([]);
        var otherPlugin = VibratorPluginStandIn.Register(other);
        HostPlayerClass.Register(other);
        Assert.Null(HapticFeedback.vibrator);
        HapticFeedback.SetVibrationOn(true);
        HapticFeedback.Vibrate(UIFeedbackType.ImpactHeavy);

        Assert.Equal((1, 1, 1), PluginCalls);
        Assert.Equal((1, 1), (otherPlugin.CountOf("getInstance"), otherPlugin.CountOf("Vibrate")));
        Assert.Equal(1, other.Log.Count(AndroidVibrationPlugin.ClassCreatedLine));
        Assert.Equal(1, other.Shakes.Count);
        // Goes back to the first world, whose vibrator must still be its own and not the one kept
        // in the other world's services.
        World.MakeCurrent();
        Assert.NotSame(other.Services.Get<IVibrator>(), HapticFeedback.vibrator);
    }
}
