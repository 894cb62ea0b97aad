using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace WordDodge.Engine.Tests.Core;

public sealed class EulerTurnTests
{
    // Runs of asks as a spin makes them: the same angles again and again, then others, then back; zeros of either
    // sign (equal as numbers, yet they turn out differently signed parts); angles one bit apart; not-a-number.
    public static TheoryData<string, Vector3[]> Runs => new()
    {
        { "steady spin", [new(0f, 3f, 0f), new(0f, 3f, 0f), new(0f, 3f, 0f)] },
        { "changing frame times", [new(9f, 0f, 0f), new(9.000001f, 0f, 0f), new(9f, 0f, 0f), new(4.5f, 0f, 0f)] },
        { "signed zeros", [new(0f, 0f, 0f), new(0f, -0f, 0f), new(0f, 0f, -0f), new(0f, 0f, 0f), new(0f, -0f, 90f), new(0f, 0f, 90f)] },
        { "first ask is of zero", [Vector3.Zero, new(0f, 2f, 0f), Vector3.Zero] },
        { "not a number", [new(float.NaN, 0f, 0f), new(float.NaN, 0f, 0f), new(1f, 2f, 3f)] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void EveryAnswer_IsTheDirectRotationBitForBit(string run, Vector3[] asks)
    {
        var turn = new EulerTurn();
        foreach (var degrees in asks)
        {
            var kept = turn.ToQuaternion(degrees);
            var direct = Euler.ToQuaternion(degrees);
            Assert.True(Unsafe.BitCast<Quaternion, Vector128<uint>>(kept) == Unsafe.BitCast<Quaternion, Vector128<uint>>(direct),
                $"{run}: {degrees} gave {kept}, not {direct}");
        }
    }

    [Fact]
    public void SignedZeros_TurnOutDifferentlyInTheDirectRotation()
    {
        // What the run of signed zeros above relies on to catch a comparison by value.
        var plus = Euler.ToQuaternion(new Vector3(0f, 0f, 90f));
        var minus = Euler.ToQuaternion(new Vector3(0f, -0f, 90f));
        Assert.NotEqual(Unsafe.BitCast<Quaternion, Vector128<uint>>(plus), Unsafe.BitCast<Quaternion, Vector128<uint>>(minus));
    }
}
