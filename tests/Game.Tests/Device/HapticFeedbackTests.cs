using WordDodge.Engine.Platform.JavaBridge;
using WordDodge.Game.Device;

namespace WordDodge.Game.Tests.Device;

public sealed class HapticFeedbackTests : HapticsFixture
{
    [Fact]
    public void Vibrate_BeforeSwitchingOn_MakesNoJavaCall()
    {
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
        Assert.Equal(0, Host.ActivityReads);
        Assert.DoesNotContain(AndroidVibrationPlugin.ClassCreatedLine, World.Log.Lines);
    }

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
        HapticFeedback.Vibrate(UIFeedbackType.ImpactMedium);
        Assert.Equal((1, 1, 1), PluginCalls);

        HapticFeedback.SetVibrationOn(true);
        HapticFeedback.Vibrate(UIFeedbackType.ImpactHeavy);

        Assert.NotSame(first, HapticFeedback.vibrator);
        Assert.Equal((1, 1, 2), PluginCalls);
        Assert.Equal(1, World.Log.Count(AndroidVibrationPlugin.ClassCreatedLine));
    }

    [Fact]
    public void Vibrate_PluginNotRegistered_SaysSoAndGoesOn()
    {
        JavaClassRegistry.Unregister(AndroidVibrationPlugin.PluginClassName);
        HapticFeedback.SetVibrationOn(true);

        HapticFeedback.Vibrate(UIFeedbackType.ImpactMedium);

        Assert.Contains($"Java class not found: {AndroidVibrationPlugin.PluginClassName}", World.Log.Lines);
        Assert.DoesNotContain(AndroidVibrationPlugin.ClassCreatedLine, World.Log.Lines);
        Assert.Equal(0, World.FaultCount);
    }

    [Fact]
    public void Vibrate_PluginRegisteredAfterAFailedRequest_ReachesItThen()
    {
        JavaClassRegistry.Unregister(AndroidVibrationPlugin.PluginClassName);
        HapticFeedback.SetVibrationOn(true);
        HapticFeedback.Vibrate(UIFeedbackType.ImpactMedium);

        var late = VibratorPluginStandIn.Register();
        HapticFeedback.Vibrate(UIFeedbackType.ImpactMedium);

        Assert.Equal(1, late.CountOf("getInstance"));
        Assert.Equal(new Vibration(30, 210), late.LastVibration);
    }

    [Fact]
    public void Vibrate_HostClassMissing_ContextIsNullButVibrationGoesThrough()
    {
        JavaClassRegistry.Unregister(HostPlayerClass.ClassName);
        HapticFeedback.SetVibrationOn(true);

        HapticFeedback.Vibrate(UIFeedbackType.ImpactLight);

        Assert.Null(Plugin.Context);
        Assert.Equal((1, 1, 1), PluginCalls);
        Assert.Contains($"Java class not found: {HostPlayerClass.ClassName}", World.Log.Lines);
    }
}
