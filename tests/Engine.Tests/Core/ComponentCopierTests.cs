/*
 * Copies a template twice, once while its component type has no compiled method and once after one
 * is forced, and holds both copies to one list of expected values. The fields of Kinds cover
 * values taken as they stand, references repointed into the copy and collections rebuilt for it. A
 * second test reaches the compiled state by copying alone. The copier is looked up by component
 * type and its state outlasts a single copy, so each test has a component type of its own.
 */
using System.Numerics;
using WordDodge.TestSupport;

namespace WordDodge.Engine.Tests.Core;

/// <summary>A type's own copying method writes exactly what copying through reflection writes.</summary>
public class ComponentCopierTests
{
    /// <summary>
    /// A NaN with extra low bits set: a copy that turned it into another NaN would show only when
    /// the raw bits are compared.
    /// </summary>
    private static readonly float OddNaN = BitConverter.Int32BitsToSingle(0x7FC0_1234);

    private class KindsBase : Behaviour
    {
        /// <summary>
        /// Declared in the base class, so a copier that looked only at the fields of Kinds itself
        /// would lose it.
        /// </summary>
        public int Inherited;
    }

    private sealed class Kinds : KindsBase
    {
        public int Number;
        public float Odd;
        public Vector3 Place;
        public DayOfWeek Day;
        public (int, SceneObject?) Pair;
        public string Text = "";
        public Action? Callback;
        public SceneObject? Inside, Outside, Nothing;
        public Transform? InsideTransform, OutsideTransform;
        public Kinds? Partner;
        /// <summary>
        /// Declared as Component but given a Kinds, so the field's type is wider than the value in
        /// it.
        /// </summary>
        public Component? OutsidePartner, GonePartner;
        public SceneObject[] Objects = [];
        public List<Transform> Transforms = [];
        public int[] Numbers = [];
        /// <summary>
        /// The declared type says nothing about references; only the value held shows that it must
        /// be repointed.
        /// </summary>
        public object? Boxed;
        public IComparable? Comparable;
        public readonly int Fixed = 7;
        /// <summary>
        /// Private, so it is not carried over: the template holds 99 and the copy keeps the 3 from
        /// its own initializer.
        /// </summary>
        private int _hidden = 3;

        public int Hidden { get => _hidden; set => _hidden = value; }
    }

    [Fact]
    public void OwnMethod_WritesWhatReflectionWrites_ForEveryKindOfField()
    {
        var world = TestWorlds.Started(_ => { });
        var outside = world.CreateObject("outside");
        var outsidePartner = outside.Add<Kinds>();
        var template = world.CreateObject("template");
        var child = world.CreateObject("child", template.Transform);
        var gone = world.CreateObject("gone", template.Transform).Add<Kinds>();
        var k = template.Add<Kinds>();
        k.Inherited = 11;
        k.Number = -4;
        k.Odd = OddNaN;
        k.Place = new Vector3(1.5f, -0f, 3f);
        k.Day = DayOfWeek.Friday;
        k.Pair = (9, child);
        k.Text = "text";
        k.Callback = static () => { };
        k.Inside = child;
        k.Nothing = null;
        k.Outside = outside;
        k.InsideTransform = child.Transform;
        k.OutsideTransform = outside.Transform;
        k.Partner = child.Add<Kinds>();
        k.OutsidePartner = outsidePartner;
        k.GonePartner = gone;
        k.Objects = [child, outside, template];
        k.Transforms = [outside.Transform, child.Transform];
        k.Numbers = [1, 2, 3];
        k.Boxed = child;
        k.Comparable = "compared";
        k.Hidden = 99;
        // Destroyed only after the field points at it, so the template holds a reference with no
        // counterpart in the copy.
        world.Destroy(gone);

        var copier = ComponentCopier.For(typeof(Kinds));
        // The first copy must run before CompileNow; otherwise both would take the compiled path
        // and the comparison would prove nothing.
        Assert.False(copier.IsCompiled);
        var reflected = world.Copy(template, Vector3.Zero, Quaternion.Identity);
        copier.CompileNow();
        Assert.True(copier.IsCompiled);
        var compiled = world.Copy(template, Vector3.Zero, Quaternion.Identity);

        foreach (var copy in new[] { reflected, compiled })
        {
            var c = copy.Get<Kinds>()!;
            // The child was created before the object of the destroyed component, so it comes
            // first under the copy too.
            var copiedChild = copy.Transform.GetChild(0).Owner;
            Assert.NotSame(k, c);
            Assert.Equal(11, c.Inherited);
            Assert.Equal(-4, c.Number);
            // Compared as bits because Equals treats any two NaNs as equal.
            Assert.Equal(BitConverter.SingleToInt32Bits(OddNaN), BitConverter.SingleToInt32Bits(c.Odd));
            // Minus zero equals zero, so the vector comparison below would miss a lost sign.
            Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(c.Place.Y));
            Assert.Equal(k.Place, c.Place);
            Assert.Equal(DayOfWeek.Friday, c.Day);
            // A value is copied as it stands, even one holding an object of the copied hierarchy.
            Assert.Same(child, c.Pair.Item2);
            Assert.Equal(9, c.Pair.Item1);
            Assert.Same(k.Text, c.Text);
            Assert.Same(k.Callback, c.Callback);
            Assert.Same(copiedChild, c.Inside);
            Assert.Same(outside, c.Outside);
            Assert.Null(c.Nothing);
            Assert.Same(copiedChild.Transform, c.InsideTransform);
            Assert.Same(outside.Transform, c.OutsideTransform);
            Assert.Same(copiedChild.Get<Kinds>(), c.Partner);
            Assert.Same(outsidePartner, c.OutsidePartner);
            // With nothing in the copy to stand for it, the reference stays on the template's
            // destroyed component.
            Assert.Same(gone, c.GonePartner);
            Assert.NotSame(k.Objects, c.Objects);
            // Elements are repointed one by one: the child and the template become their copies,
            // and the outside object stays.
            Assert.Equal([copiedChild, outside, copy], c.Objects);
            Assert.NotSame(k.Transforms, c.Transforms);
            Assert.Equal([outside.Transform, copiedChild.Transform], c.Transforms);
            Assert.NotSame(k.Numbers, c.Numbers);
            Assert.Equal([1, 2, 3], c.Numbers);
            Assert.Same(copiedChild, c.Boxed);
            Assert.Same(k.Comparable, c.Comparable);
            Assert.Equal(3, c.Hidden);
        }
    }

    private sealed class Counted : Behaviour
    {
        public SceneObject? Target;
        public float Value;
    }

    [Fact]
    public void TypeCopiedOftenEnough_GetsItsOwnMethod_AndItsCopiesStayTheSame()
    {
        var world = TestWorlds.Started(_ => { });
        var template = world.CreateObject("template");
        var child = world.CreateObject("child", template.Transform);
        var counted = template.Add<Counted>();
        counted.Target = child;
        counted.Value = 0.25f;
        var copier = ComponentCopier.For(typeof(Counted));

        void CopyAndCheck()
        {
            var copy = world.Copy(template, Vector3.Zero, Quaternion.Identity);
            var c = copy.Get<Counted>()!;
            Assert.Same(copy.Transform.GetChild(0).Owner, c.Target);
            Assert.Equal(0.25f, c.Value);
            world.Destroy(copy);
        }

        // Only the template's root carries a Counted, so each call adds one copy of that type.
        for (int i = 0; i < ComponentCopier.ReflectedCopies; i++) CopyAndCheck();
        // The method may be ready some time after the copy that called for it, so the test waits
        // instead of checking at once.
        Assert.True(SpinWait.SpinUntil(() => copier.IsCompiled, TimeSpan.FromSeconds(30)), "no method of its own after many copies");
        CopyAndCheck();
    }
}
