/*
 * Answers Java bridge calls from memory, so that tests can check what reached the other side. A
 * matched "make" is logged in Calls and hands back a JavaObject round a new RecordingObject, which
 * logs its own "take" calls in Taken. Both classes match name, argument count and kinds together,
 * and a call that fits no case returns false with None and leaves no record.
 */
using WordDodge.Game.Device.JavaBridge;

namespace WordDodge.Game.Tests.Device.JavaBridge;

/// <summary>A stand-in class that answers "make"(int) with a new object, "fail" by throwing, and the static field "answer".</summary>
internal sealed class RecordingClass : IJavaClassStandIn
{
    public readonly List<string> Calls = [];

    public bool TryInvokeStatic(string method, ReadOnlySpan<JavaValue> args, out JavaValue result)
    {
        result = JavaValue.None;
        switch (method)
        {
            case "make" when args.Length == 1 && args[0].Kind == JavaValueKind.Int:
                Calls.Add($"make({args[0].AsInt})");
                result = new JavaObject(new RecordingObject(args[0].AsInt));
                return true;
            case "fail":
                throw new InvalidOperationException("broken on purpose");
            default:
                return false;
        }
    }

    public bool TryReadStaticField(string field, out JavaValue value)
    {
        // The out value is set on both paths, so an unknown field gives None along with false.
        value = field == "answer" ? 42 : JavaValue.None;
        return field == "answer";
    }
}

/// <summary>A stand-in object that records "take"(int, object) and answers "id" with the number it was made with.</summary>
internal sealed class RecordingObject(int id) : IJavaObjectStandIn
{
    public readonly List<(int, JavaObject?)> Taken = [];

    public string ClassName => "test.Recording";

    public bool TryInvoke(string method, ReadOnlySpan<JavaValue> args, out JavaValue result)
    {
        result = JavaValue.None;
        switch (method)
        {
            case "id" when args.Length == 0:
                result = id;
                return true;
            // A null object passes too, as it keeps the Object kind, and is then recorded as null.
            case "take" when args.Length == 2 && args[0].Kind == JavaValueKind.Int && args[1].Kind == JavaValueKind.Object:
                Taken.Add((args[0].AsInt, args[1].AsObject));
                return true;
            default:
                return false;
        }
    }
}
