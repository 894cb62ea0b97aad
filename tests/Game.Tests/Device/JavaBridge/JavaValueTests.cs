/*
 * Checks that the implicit conversions into JavaValue take the kind from the static type of the
 * source, so a null JavaObject is still an Object and only JavaValue.None counts as none.
 */
using WordDodge.Game.Device.JavaBridge;

namespace WordDodge.Game.Tests.Device.JavaBridge;

public sealed class JavaValueTests
{
    [Fact]
    public void Conversions_IntObjectAndNull_KeepTheirKind()
    {
        var handle = new JavaObject(new HostActivity());
        JavaValue i = 210;
        JavaValue o = handle;
        JavaValue n = (JavaObject?)null;

        Assert.Equal((JavaValueKind.Int, 210, (JavaObject?)null), (i.Kind, i.AsInt, i.AsObject));
        Assert.Equal((JavaValueKind.Object, 0, handle), (o.Kind, o.AsInt, o.AsObject));
        Assert.Equal((JavaValueKind.Object, false), (n.Kind, n.IsNone));
        Assert.True(JavaValue.None.IsNone);
    }
}
