using WordDodge.Engine;
using WordDodge.Game.Device.JavaBridge;

namespace WordDodge.Game.Tests.Device.JavaBridge;

public sealed class JavaBridgeTests
{
    private const string ClassName = "test.pkg.Recording";
    /// <summary>
    /// Creating the world also makes it current, which JavaClass.Open relies on to find the
    /// registry.
    /// </summary>
    private readonly World _world = new([]);

    private JavaClassRegistry Registry => JavaClassRegistry.Of(_world);

    /// <summary>What the bridge said, in the world's log.</summary>
    private IReadOnlyList<string> Messages => _world.Log.Lines;

    [Fact]
    public void Open_UnregisteredClass_ReturnsNullAndSaysWhichClass()
    {
        var handle = JavaClass.Open("no.such.Thing");

        Assert.Null(handle);
        Assert.Equal(["Java class not found: no.such.Thing"], Messages);
    }

    [Fact]
    public void InvokeStatic_RegisteredClass_PassesIntAndReturnsObjectHandle()
    {
        var standIn = new RecordingClass();
        Registry.Register(ClassName, standIn);

        var made = JavaClass.Open(ClassName)!.InvokeStatic("make", 7).AsObject;

        Assert.Equal(["make(7)"], standIn.Calls);
        Assert.NotNull(made);
        // The returned handle wraps the object made with 7, so its id shows that the argument
        // arrived and that calls reach that object.
        Assert.Equal(7, made.Invoke("id").AsInt);
        Assert.Empty(Messages);
    }

    [Fact]
    public void Invoke_IntAndObjectArguments_ReachTheObjectInOrder()
    {
        Registry.Register(ClassName, new RecordingClass());
        var cls = JavaClass.Open(ClassName)!;
        var target = cls.InvokeStatic("make", 1).AsObject!;
        var argument = cls.InvokeStatic("make", 2).AsObject!;

        target.Invoke("take", 30, argument);
        // A null object still counts as an argument, so the method taking two is found and
        // receives null.
        target.Invoke("take", 5, (JavaObject?)null);

        // Target is the C# object behind the handle, which gives the test access to what it
        // recorded.
        var recorded = ((RecordingObject)target.Target).Taken;
        Assert.Equal([(30, argument), (5, null)], recorded);
    }

    /// <summary>
    /// Three ways to fail: an unknown name, a known name with the wrong number of arguments, and a
    /// method that throws. The exception stays inside the bridge, and its type and text go to the
    /// log.
    /// </summary>
    [Theory]
    [InlineData("missing", 0, "Java static method not found: test.pkg.Recording.missing with 0 argument(s)")]
    [InlineData("make", 2, "Java static method not found: test.pkg.Recording.make with 2 argument(s)")]
    [InlineData("fail", 0, "Java static method test.pkg.Recording.fail failed: InvalidOperationException: broken on purpose")]
    public void InvokeStatic_CallTheClassCannotServe_LogsAndReturnsNone(string method, int argCount, string message)
    {
        Registry.Register(ClassName, new RecordingClass());
        var cls = JavaClass.Open(ClassName)!;

        var result = argCount == 0 ? cls.InvokeStatic(method) : cls.InvokeStatic(method, 1, 2);

        Assert.True(result.IsNone);
        Assert.Equal([message], Messages);
    }

    [Fact]
    public void Invoke_UnknownInstanceMethod_LogsAndReturnsNone()
    {
        Registry.Register(ClassName, new RecordingClass());
        var obj = JavaClass.Open(ClassName)!.InvokeStatic("make", 3).AsObject!;

        // The method exists but takes two arguments, so one argument finds nothing. The message
        // names the object's own class, test.Recording, and not the name its maker was registered
        // under.
        var result = obj.Invoke("take", 1);

        Assert.True(result.IsNone);
        Assert.Equal(["Java method not found: test.Recording.take with 1 argument(s)"], Messages);
    }

    [Fact]
    public void ReadStaticField_KnownAndUnknown_ValueOrLoggedNone()
    {
        Registry.Register(ClassName, new RecordingClass());
        var cls = JavaClass.Open(ClassName)!;

        Assert.Equal(42, cls.ReadStaticField("answer").AsInt);
        // An unknown field gives an empty result, and only this read leaves a log line.
        Assert.True(cls.ReadStaticField("question").IsNone);
        Assert.Equal(["Java static field not found: test.pkg.Recording.question"], Messages);
    }

    [Fact]
    public void Open_AfterReRegistration_OldHandleKeepsItsStandIn()
    {
        var first = new RecordingClass();
        var second = new RecordingClass();
        Registry.Register(ClassName, first);
        var early = JavaClass.Open(ClassName)!;
        Registry.Register(ClassName, second);

        early.InvokeStatic("make", 1);
        JavaClass.Open(ClassName)!.InvokeStatic("make", 2);

        Assert.Equal(["make(1)"], first.Calls);
        Assert.Equal(["make(2)"], second.Calls);
    }

    [Fact]
    public void Open_ClassOfAnotherWorld_NotFoundHere()
    {
        Registry.Register(ClassName, new RecordingClass());
        // The new world is now the current one, so the lookup below searches its empty registry
        // and logs there. The class is found again once the first world is current.
        var other = new World([]);

        Assert.Null(JavaClass.Open(ClassName));
        Assert.Equal([$"Java class not found: {ClassName}"], other.Log.Lines);
        _world.MakeCurrent();
        Assert.NotNull(JavaClass.Open(ClassName));
    }

    [Fact]
    public void Unregister_ClassGone_OpenFindsNothing()
    {
        Registry.Register(ClassName, new RecordingClass());

        // The result tells whether a class was removed under that name.
        Assert.True(Registry.Unregister(ClassName));

        Assert.False(Registry.IsRegistered(ClassName));
        Assert.Null(JavaClass.Open(ClassName));
    }

    [Fact]
    public void HostPlayer_CurrentActivity_IsOneActivityHandleEveryRead()
    {
        var host = HostPlayerClass.Register(_world);
        var cls = JavaClass.Open(HostPlayerClass.ClassName)!;

        var first = cls.ReadStaticField(HostPlayerClass.CurrentActivityField).AsObject;
        // Uses a new class handle and the field's literal name, which also ties the constant to
        // the name "currentActivity".
        var second = JavaClass.Open(HostPlayerClass.ClassName)!.ReadStaticField("currentActivity").AsObject;

        Assert.Same(host.ActivityHandle, first);
        Assert.Same(first, second);
        Assert.IsType<HostActivity>(first!.Target);
        // Both reads are counted although they return the same handle.
        Assert.Equal(2, host.ActivityReads);
    }
}
