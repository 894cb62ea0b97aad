namespace WordDodge.Engine.Animation;

/// <summary>
/// The poses a world's animators evaluated this frame, by motion and inputs. Motions are pure, so characters that
/// play the same motion in step (throwers idling since the level began) share one evaluation a frame.
/// </summary>
internal sealed class PoseMemo
{
    private const int Room = 16;

    private readonly Key[] _keys = new Key[Room];
    // Where each pose lies: in the animator that evaluated it, for as long as that animator's version of it holds.
    private readonly Animator?[] _holders = new Animator?[Room];
    private readonly bool[] _asTargets = new bool[Room];
    private readonly int[] _versions = new int[Room];
    private readonly Clock _clock;
    private long _frame = -1;
    private int _count;

    private PoseMemo(Clock clock) => _clock = clock;

    public static PoseMemo Of(World world)
    {
        var memo = world.Services.Get<PoseMemo>();
        if (memo is null) world.Services.Set(memo = new PoseMemo(world.Clock));
        return memo;
    }

    /// <summary>
    /// Puts into <paramref name="pose"/> (given by <paramref name="holder"/>, as its blend target or not) what
    /// <paramref name="motion"/> gives for these inputs, evaluating it only when no one has this frame.
    /// </summary>
    public void Evaluate(Animator holder, bool asTarget, IPoseMotion motion, ref Pose pose, float time, float length, float stride)
    {
        if (_frame != _clock.FrameCount)
        {
            _frame = _clock.FrameCount;
            // Animators named in an earlier frame are let go, so that a level left behind is not kept alive by them.
            Array.Clear(_holders, 0, _count);
            _count = 0;
        }
        // Compared bit for bit: a pose is only shared when the motion would see exactly the same numbers.
        var key = new Key(motion, BitConverter.SingleToInt32Bits(time), BitConverter.SingleToInt32Bits(length),
            BitConverter.SingleToInt32Bits(stride));
        for (int i = 0; i < _count; i++)
        {
            if (!_keys[i].Equals(key)) continue;
            var other = _holders[i]!;
            // Poses are made when first looked at, so the holder may have made another since.
            if (other.VersionOf(_asTargets[i]) != _versions[i]) continue;
            pose = other.Evaluated(_asTargets[i]);
            return;
        }
        pose.SetRest();
        motion.Evaluate(ref pose, time, length, stride);
        if (_count == Room) return;
        _keys[_count] = key;
        _holders[_count] = holder;
        _versions[_count] = holder.VersionOf(asTarget);
        _asTargets[_count++] = asTarget;
    }

    private readonly record struct Key(IPoseMotion Motion, int Time, int Length, int Stride)
    {
        public bool Equals(Key other) =>
            ReferenceEquals(Motion, other.Motion) && Time == other.Time && Length == other.Length && Stride == other.Stride;

        public override int GetHashCode() => HashCode.Combine(Time, Length, Stride);
    }
}
